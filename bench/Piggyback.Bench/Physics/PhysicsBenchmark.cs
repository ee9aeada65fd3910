using System.Diagnostics;

namespace Piggyback.Bench.Physics;

/// <summary>
/// Median wall time and managed allocation per 0.02 s physics step, for the game's default scene
/// (7 runners with 62 figures each, 200 pedestrians with triggers, the level) and for 2,000 and
/// 20,000 pedestrians on a proportionally larger area, through the physics layer and on bare
/// Jitter2 side by side: bare with the same bodies and shapes (trigger spheres kept out of
/// contacts, untested), and bare without the trigger spheres. Allocation counts every thread,
/// after a warm-up long enough for the simulation's pools to reach their size. The position hash
/// is stable across processes: equal hashes in two runs show the simulation is deterministic.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Seed = 20240611;

    public static void Run(TextWriter output)
    {
        var cores = Environment.ProcessorCount;
        output.WriteLine($"physics step 0.02 s, deterministic solver, {cores} logical cores");
        output.WriteLine("| scene | threads | layer ms | layer B/step | bare ms | bare B/step | layer/bare | bare w/o trigger shapes ms | layer hash |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        (string Name, int Pedestrians, int Warmup, int Steps)[] scenes =
        [
            ("default (200 pedestrians)", 200, 3000, 2000),
            ("2,000 pedestrians", 2_000, 300, 400),
            ("20,000 pedestrians", 20_000, 150, 150),
        ];
        foreach (var (name, pedestrians, warmup, steps) in scenes)
        {
            foreach (var threads in new[] { 1, cores })
            {
                var layer = Measure(new CrowdLayout(pedestrians, Seed), l => new LayerCrowd(l, threads), warmup, steps);
                var bare = Measure(new CrowdLayout(pedestrians, Seed), l => new BareCrowd(l, threads), warmup, steps);
                var bodiesOnly = Measure(new CrowdLayout(pedestrians, Seed), l => new BareCrowd(l, threads, triggers: false), warmup, steps);
                output.WriteLine(
                    $"| {name} | {threads} | {layer.MedianMs:0.000} | {layer.BytesPerStep:0} | {bare.MedianMs:0.000} | {bare.BytesPerStep:0} | " +
                    $"{layer.MedianMs / bare.MedianMs:0.00} | {bodiesOnly.MedianMs:0.000} | {layer.Hash} |");
            }
        }
    }

    private static (double MedianMs, double BytesPerStep, string Hash) Measure(CrowdLayout layout, Func<CrowdLayout, ICrowd> build, int warmup, int steps)
    {
        using var crowd = build(layout);
        var wanderers = new Wanderers(layout, crowd.Count);
        for (var i = 0; i < warmup; i++)
        {
            wanderers.Drive(crowd);
            crowd.Step();
        }

        var times = new double[steps];
        GC.Collect();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < steps; i++)
        {
            wanderers.Drive(crowd);
            var start = Stopwatch.GetTimestamp();
            crowd.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Array.Sort(times);
        return (times[steps / 2], (double)allocated / steps, Hash(crowd));
    }

    /// <summary>FNV-1a over the bits of every position: the same in every process.</summary>
    private static string Hash(ICrowd crowd)
    {
        var hash = 14695981039346656037UL;
        for (var i = 0; i < crowd.Count; i++)
        {
            var p = crowd.Position(i);
            foreach (var value in new[] { p.X, p.Y, p.Z })
            {
                hash ^= BitConverter.SingleToUInt32Bits(value);
                hash *= 1099511628211UL;
            }
        }

        return hash.ToString("x16");
    }
}
