using System.Diagnostics;

namespace Piggyback.Bench.Startup;

/// <summary>
/// Start-up of the built game: from starting the process until it has drawn its first frame and
/// exited (<c>--frames 1</c>), so the figure is an upper bound that includes closing the window.
/// It times the build beside the bench, or the program given (a published one, compiled ahead of time).
/// </summary>
internal static class StartupBenchmark
{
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
            for (var run = 0; run < WarmUpRuns + Runs; run++)
            {
                var seconds = TimeOneStart(game, folder.FullName);
                if (run >= WarmUpRuns)
                    times.Add(seconds);
            }

            table.Add($"start-up: process start to first drawn frame (and exit){(program == null ? "" : $", {program}")}", Summary.Of(times), "s", "≤ 0.5 s", "0.000");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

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
