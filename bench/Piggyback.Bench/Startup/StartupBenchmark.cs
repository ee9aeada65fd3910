using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Piggyback.Bench.Startup;

/// <summary>
/// Start-up of the built game: from starting the process until it has drawn its first frame and
/// exited (<c>--frames 1</c>), so the figure is an upper bound that includes closing the window.
/// It times the build beside the bench, or the program given (a published one, compiled ahead of time).
/// Each step of the start, as the game logs it ("start-up: runtime 80 ms, window and fonts ..."),
/// gets a row of its own.
/// </summary>
internal static partial class StartupBenchmark
{
    private const string LinePrefix = "start-up:";

    private const int WarmUpRuns = 1;
    private const int Runs = 7;

    public static void Run(ResultTable table) => Run(table, null);

    public static void Run(ResultTable table, string? program)
    {
        var game = program ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Piggyback.exe" : "Piggyback");
        var folder = Directory.CreateTempSubdirectory("piggyback-bench-");
        try
        {
            var times = new List<double>();
            var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
            for (var run = 0; run < WarmUpRuns + Runs; run++)
            {
                var seconds = TimeOneStart(game, folder.FullName);
                if (run < WarmUpRuns)
                    continue;
                times.Add(seconds);
                foreach (var (step, milliseconds) in LoggedSteps(folder.FullName))
                {
                    if (!steps.TryGetValue(step, out var list))
                        steps.Add(step, list = []);
                    list.Add(milliseconds);
                }
            }

            table.Add($"start-up: process start to first drawn frame (and exit){(program == null ? "" : $", {program}")}", Summary.Of(times), "s", "≤ 0.5 s", "0.000");
            foreach (var (step, list) in steps)
                table.Add($"  of which {step}", Summary.Of(list), "ms", "", "0");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The steps of the last start the game logged, in order.</summary>
    private static IEnumerable<(string Step, double Milliseconds)> LoggedSteps(string dataDir)
    {
        var line = File.ReadLines(Path.Combine(dataDir, "piggyback.log")).LastOrDefault(l => l.StartsWith(LinePrefix, StringComparison.Ordinal));
        if (line == null)
            yield break;
        foreach (var part in line[LinePrefix.Length..].Split(", "))
        {
            var match = Step().Match(part);
            if (match.Success)
                yield return (match.Groups[1].Value, double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
        }
    }

    [GeneratedRegex(@"^\s*(.+) (\d+) ms$")]
    private static partial Regex Step();

    private static double TimeOneStart(string game, string dataDir)
    {
        var start = new ProcessStartInfo(game)
        {
            ArgumentList = { "--frames", "1", "--no-msaa", "--seed", "1", "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {game}");
        process.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{game} exited with {process.ExitCode}: {process.StandardError.ReadToEnd()}");
        return seconds;
    }
}
