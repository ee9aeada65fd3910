using System.Diagnostics;
using Piggyback.App;
using Piggyback.Bench.Game;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Raylib_cs;

namespace Piggyback.Bench.Window;

/// <summary>
/// What the game costs the machine in its window at 1280×720, MSAA off: the process's CPU time
/// (all its threads, the software renderer's among them) over 10 s, as a share of one core, on
/// the start panel, in a match and with the window hidden; and the spread of frame times in a
/// match (99th percentile minus median). The start panel is measured unpaced too, as the game
/// ran before it paced itself, for the target: a quarter of that or less. On a loaded machine the
/// unpaced run gets fewer cores than it would take, so the quarter is then too strict.
/// </summary>
internal static class PacingBenchmark
{
    private const double WarmUpSeconds = 2;
    private const double MeasuredSeconds = 10;

    public static void Run(ResultTable table)
    {
        var unpaced = Measure(Scenario.StartPanel, paced: false).Cpu;
        table.Add("window CPU, start panel, unpaced (as before pacing)", Summary.Of([unpaced]), "% of a core", "");
        table.Add("window CPU, start panel", Summary.Of([Measure(Scenario.StartPanel, paced: true).Cpu]), "% of a core", $"≤ a quarter of unpaced on a quiet machine (here {unpaced / 4:0}%)");
        var match = Measure(Scenario.Match, paced: true);
        table.Add("window CPU, in a match", Summary.Of([match.Cpu]), "% of a core", "");
        table.Add("window CPU, hidden window", Summary.Of([Measure(Scenario.Hidden, paced: true).Cpu]), "% of a core", "");
        table.Add("window frame-time jitter in a match (99th percentile − median)", Summary.Of([match.Jitter]), "ms", "");
    }

    private static (double Cpu, double Jitter) Measure(Scenario scenario, bool paced)
    {
        var folder = Directory.CreateTempSubdirectory("piggyback-bench-");
        try
        {
            var options = new GameOptions { Autoplay = scenario == Scenario.Match, Msaa = false, Seed = SimulationBenchmark.Seed, DataDir = folder.FullName, WindowSize = Display.Size };
            using var window = new DesktopWindow(new WindowSettings("Piggyback benchmark", Display.Size, Msaa: false), new DiscardLog());
            var session = GameSession.Create(new RunDescription(options, DataFolders.Under(GameRunner.ApplicationName, folder.FullName), new DiscardLog(), SimulationBenchmark.Seed) { Window = new WindowHandle { Window = window } });
            var host = paced
                ? GameRunner.CreateWindowHost(session, options, window)
                : new WindowHost(session.Loop, window, new MeasuredFrameClock(new StopwatchClock()));
            if (scenario == Scenario.Hidden)
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);

            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds || scenario == Scenario.Match && !session.Match.isGameStarted())
                host.Run(session.Scene.Time.FrameCount + 1, null);

            var frames = new List<double>();
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var start = clock.Elapsed.TotalSeconds;
            while (clock.Elapsed.TotalSeconds - start < MeasuredSeconds)
                host.Run(session.Scene.Time.FrameCount + 1, null, seconds => frames.Add(seconds * 1000));
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / (clock.Elapsed.TotalSeconds - start) * 100;
            session.Scene.Physics?.Dispose();
            return (cpu, Summary.Percentile(frames, 0.99) - Summary.Percentile(frames, 0.5));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private enum Scenario
    {
        StartPanel,
        Match,
        Hidden,
    }
}
