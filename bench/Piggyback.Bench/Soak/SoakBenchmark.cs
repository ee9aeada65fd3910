using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Piggyback.Bench.Soak;

/// <summary>
/// The long soak: whole 30 s matches headless with the built-in player over many seeds (a seed
/// per <see cref="MatchesPerSeed"/> matches), in worker processes across the cores, since the
/// match controller and the ad scheduler are one per process. Each worker samples its own heap
/// and scene from its tenth match on.
/// </summary>
internal static class SoakBenchmark
{
    public const int MatchesPerSeed = 25;
    private const int FirstSeed = 1000;

    /// <summary>Most the live heap may rise above its size at the tenth match before it counts as growing.</summary>
    private const long HeapSlackBytes = 1 << 20;

    /// <summary>Runs <paramref name="matches"/> matches in <paramref name="workers"/> processes; 0 when nothing went wrong.</summary>
    public static int Run(int matches, int workers, TextWriter output)
    {
        var seeds = (matches + MatchesPerSeed - 1) / MatchesPerSeed;
        workers = Math.Clamp(workers, 1, seeds);
        var watch = Stopwatch.StartNew();
        var processes = new List<Process>();
        for (var w = 0; w < workers; w++)
        {
            // Seeds dealt round-robin; the last seed plays what is left of the matches.
            var mine = new List<string>();
            for (var s = w; s < seeds; s += workers)
                mine.Add($"{FirstSeed + s}:{Math.Min(MatchesPerSeed, matches - (s * MatchesPerSeed))}");
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                start.ArgumentList.Add(typeof(SoakBenchmark).Assembly.Location);
            start.ArgumentList.Add("soak-worker");
            foreach (var seed in mine)
                start.ArgumentList.Add(seed);
            processes.Add(Process.Start(start)!);
        }

        var total = new SoakFigures();
        var heapLines = new List<string>();
        var flat = true;
        foreach (var process in processes)
        {
            var json = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var figures = JsonSerializer.Deserialize<SoakFigures>(json) ?? throw new InvalidOperationException("a soak worker reported nothing");
            total.Add(figures);
            heapLines.Add(string.Create(CultureInfo.InvariantCulture, $"  worker {heapLines.Count + 1}: {figures.Matches} matches; heap at match 10 {Mb(figures.HeapAtMatch10)}, later {Mb(figures.HeapMinAfter10)}–{Mb(figures.HeapMaxAfter10)}, at the last {Mb(figures.HeapAtLastMatch)}; scene objects (figures aside) at match 10 {figures.ObjectsAtMatch10}, later {figures.ObjectsMinAfter10}–{figures.ObjectsMaxAfter10}"));
            if (process.ExitCode != 0)
                total.Exceptions++;
            if (figures.Matches >= 10)
                flat &= figures.HeapMaxAfter10 - figures.HeapAtMatch10 <= HeapSlackBytes && figures.ObjectsMinAfter10 == figures.ObjectsAtMatch10 && figures.ObjectsMaxAfter10 == figures.ObjectsAtMatch10;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {total.Matches} matches, {total.Frames} frames, {seeds} seeds, {workers} workers, {watch.Elapsed.TotalMinutes:0.0} min"));
        output.WriteLine($"exceptions: {total.Exceptions}");
        output.WriteLine($"violations: {total.Violations}");
        output.WriteLine($"peak heap: {Mb(total.PeakHeapBytes)} (largest of the workers)");
        output.WriteLine($"heap and scene objects flat from match 10 on: {(flat ? "yes" : "no")} (heap within {Mb(HeapSlackBytes)} of match 10, objects unchanged)");
        foreach (var line in heapLines)
            output.WriteLine(line);
        foreach (var message in total.Messages.Take(20))
            output.WriteLine($"  {message}");
        return flat && total.Exceptions == 0 && total.Violations == 0 && total.Matches == matches ? 0 : 1;
    }

    /// <summary>One worker: plays each "seed:matches" argument in turn and prints its figures as JSON.</summary>
    public static int Work(IEnumerable<string> seeds)
    {
        var run = new SoakRun();
        foreach (var pair in seeds)
        {
            var parts = pair.Split(':');
            run.Play(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }

        Console.Out.Write(JsonSerializer.Serialize(run.Figures));
        return 0;
    }

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.00} MB");
}
