using System.Globalization;
using Piggyback.App;
using Piggyback.Bench.Game;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Match;

namespace Piggyback.Bench.Window;

/// <summary>
/// The largest crowd the real game plays at full speed in a 1280×720 window: the game with the
/// built-in player, its crowd prepared at each size in the game's own roaming area (as a large
/// remote population would be, the density growing with it), the median and 99th percentile of
/// whole frames (simulation, drawing, presenting; no vsync) during a match. Full speed is a
/// median within 1/60 s. Each crowd is measured in three series and the best median counts: on a
/// shared machine the other loads only ever slow a series down. Sets the game's population cap.
/// </summary>
internal static class CrowdCapBenchmark
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;
    private const int Series = 3;
    private const double FullSpeedMs = 1000.0 / 60;

    private static readonly int[] DefaultCrowds = [200, 500, 750, 1000, 1500, 2000, 3000];

    /// <summary>Measures <paramref name="crowds"/>, or a spread from 200 to 3,000 when none are given.</summary>
    public static void Run(IReadOnlyList<int> crowds, TextWriter output)
    {
        output.WriteLine($"crowd    median ms    p99 ms    full speed (median ≤ {FullSpeedMs:F1} ms); cap now {LoadingPanel.PopulationCap}");
        var largest = 0;
        foreach (var crowd in crowds.Count > 0 ? crowds : DefaultCrowds)
        {
            var (median, p99) = Measure(crowd);
            var full = median <= FullSpeedMs;
            if (full)
                largest = crowd;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{crowd,5}    {median,9:F2}    {p99,6:F2}    {(full ? "yes" : "no")}"));
        }

        output.WriteLine($"largest crowd at full speed: {largest}");
    }

    private static (double Median, double P99) Measure(int crowd)
    {
        var folder = Directory.CreateTempSubdirectory("piggyback-bench-");
        try
        {
            var options = new GameOptions { Autoplay = true, Msaa = false, Seed = SimulationBenchmark.Seed, DataDir = folder.FullName, WindowSize = Display.Size };
            var session = GameSession.Create(new RunDescription(options, DataFolders.Under(GameRunner.ApplicationName, folder.FullName), new DiscardLog(), SimulationBenchmark.Seed));
            LoadingPanel.us.populationLimit = crowd;
            LoadingPanel.us.populationDefault = crowd;
            LoadingPanel.us.prepareeee();
            using var window = new DesktopWindow(Display.Settings("Piggyback crowd benchmark"), new DiscardLog());
            var host = new WindowHost(session.Loop, window, new MeasuredFrameClock(new StopwatchClock()));
            while (!LoadingPanel.us.isGameStarted())
                host.Run(session.Scene.Time.FrameCount + 1, null);
            host.Run(session.Scene.Time.FrameCount + WarmUpFrames, null);
            var best = (Median: double.MaxValue, P99: 0.0);
            var frames = new List<double>(MeasuredFrames);
            for (var series = 0; series < Series; series++)
            {
                frames.Clear();
                host.Run(session.Scene.Time.FrameCount + MeasuredFrames, null, seconds => frames.Add(seconds * 1000));
                var median = Summary.Of(frames).Median;
                if (median < best.Median)
                    best = (median, Summary.Percentile(frames, 0.99));
            }

            session.Scene.Physics?.Dispose();
            return best;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
