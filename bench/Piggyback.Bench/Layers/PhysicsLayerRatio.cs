using System.Diagnostics;
using Piggyback.Bench.Physics;

namespace Piggyback.Bench.Layers;

/// <summary>
/// The physics layer's step against bare Jitter2 stepping the same bodies and shapes (the physics
/// benchmark's default scene, one thread), in alternating blocks so that the ratio holds on a
/// noisy machine.
/// </summary>
internal static class PhysicsLayerRatio
{
    private const int Seed = 20240611;
    private const int WarmUpSteps = 500;
    private const int Rounds = 15;
    private const int StepsPerBlock = 100;

    public static void Run(ResultTable table)
    {
        using var layer = new Mover(new CrowdLayout(200, Seed), l => new LayerCrowd(l, 1));
        using var bare = new Mover(new CrowdLayout(200, Seed), l => new BareCrowd(l, 1));
        layer.Step(WarmUpSteps);
        bare.Step(WarmUpSteps);
        var ratios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
            ratios[round] = layer.Step(StepsPerBlock) / bare.Step(StepsPerBlock);
        table.Add("physics layer step / bare Jitter2 step (default scene)", Summary.Of(ratios), "ratio", "≤ 1.2×", "0.000");
    }

    private sealed class Mover : IDisposable
    {
        private readonly ICrowd _crowd;
        private readonly Wanderers _wanderers;

        public Mover(CrowdLayout layout, Func<CrowdLayout, ICrowd> build)
        {
            _crowd = build(layout);
            _wanderers = new Wanderers(layout, _crowd.Count);
        }

        /// <summary>Median milliseconds of a step over <paramref name="steps"/> steps.</summary>
        public double Step(int steps)
        {
            var times = new double[steps];
            for (var i = 0; i < steps; i++)
            {
                _wanderers.Drive(_crowd);
                var start = Stopwatch.GetTimestamp();
                _crowd.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            return Summary.Of(times).Median;
        }

        public void Dispose() => _crowd.Dispose();
    }
}
