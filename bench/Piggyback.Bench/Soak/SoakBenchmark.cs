using System.Diagnostics;
using System.Globalization;

namespace Piggyback.Bench.Soak;

/// <summary>
/// The long soak: whole 30 s matches headless with the built-in player over many seeds (a seed
/// per <see cref="MatchesPerSeed"/> matches), in worker threads of this one process, each game
/// seeing only its own scene. Each worker samples its scene from its tenth match on; the heap is
/// the process's, sampled once every worker has played ten matches.
/// </summary>
internal static class SoakBenchmark
{
    public const int MatchesPerSeed = 25;
    private const int FirstSeed = 1000;

    /// <summary>Most the live heap may rise, per worker, above its size when every worker had played ten matches.</summary>
    private const long HeapSlackBytesPerWorker = 1 << 20;

    /// <summary>Runs <paramref name="matches"/> matches on <paramref name="workers"/> threads; 0 when nothing went wrong.</summary>
    public static int Run(int matches, int workers, TextWriter output)
    {
        var seeds = (matches + MatchesPerSeed - 1) / MatchesPerSeed;
        workers = Math.Clamp(workers, 1, seeds);
        var watch = Stopwatch.StartNew();
        var heap = new SoakHeap(workers);
        var runs = new List<SoakRun>();
        var threads = new List<Task>();
        for (var w = 0; w < workers; w++)
        {
            // Seeds dealt round-robin; the last seed plays what is left of the matches.
            var mine = new List<(int Seed, int Matches)>();
            for (var s = w; s < seeds; s += workers)
                mine.Add((FirstSeed + s, Math.Min(MatchesPerSeed, matches - (s * MatchesPerSeed))));
            var run = new SoakRun(heap);
            runs.Add(run);
            threads.Add(Task.Factory.StartNew(() => mine.ForEach(seed => run.Play(seed.Seed, seed.Matches)), TaskCreationOptions.LongRunning));
        }

        var total = new SoakFigures();
        var lost = 0;
        try
        {
            Task.WaitAll(threads);
        }
        catch (AggregateException e)
        {
            lost = e.InnerExceptions.Count;
            total.Messages.AddRange(e.InnerExceptions.Select(inner => inner.ToString()));
        }

        var workerLines = new List<string>();
        var flat = heap.IsSteady && heap.Max - heap.AtSteady <= HeapSlackBytesPerWorker * workers;
        foreach (var run in runs)
        {
            var figures = run.Figures;
            total.Add(figures);
            workerLines.Add($"  worker {workerLines.Count + 1}: {figures.Matches} matches; scene objects (figures aside) at match 10 {figures.ObjectsAtMatch10}, later {figures.ObjectsMinAfter10}–{figures.ObjectsMaxAfter10}");
            if (figures.Matches >= SoakHeap.WarmMatches)
                flat &= figures.ObjectsMinAfter10 == figures.ObjectsAtMatch10 && figures.ObjectsMaxAfter10 == figures.ObjectsAtMatch10;
        }

        total.Exceptions += lost;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {total.Matches} matches, {total.Frames} frames, {seeds} seeds, {workers} worker threads, {watch.Elapsed.TotalMinutes:0.0} min"));
        output.WriteLine($"exceptions: {total.Exceptions}");
        output.WriteLine($"violations: {total.Violations}");
        output.WriteLine($"peak heap: {Mb(total.PeakHeapBytes)} (the process)");
        output.WriteLine(heap.IsSteady
            ? $"live heap of the process once every worker had played ten matches {Mb(heap.AtSteady)}, later {Mb(heap.Min)}–{Mb(heap.Max)}, at the last match end {Mb(heap.AtLast)}"
            : "live heap: not sampled, a worker played fewer than ten matches");
        output.WriteLine($"heap and scene objects flat from match 10 on: {(flat ? "yes" : "no")} (heap within {Mb(HeapSlackBytesPerWorker)} a worker, objects unchanged)");
        foreach (var line in workerLines)
            output.WriteLine(line);
        foreach (var message in total.Messages.Take(20))
            output.WriteLine($"  {message}");
        return flat && total.Exceptions == 0 && total.Violations == 0 && total.Matches == matches ? 0 : 1;
    }

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.00} MB");
}
