/*
 * Splits the wall time of windowed frames in two: the loop's share comes from a PhaseProfiler
 * attached to the session, and drawing and presenting is what remains. The start and the opening
 * of the match are played first, unrecorded. Each series yields one average per part, and the
 * table gets the median and range of those averages.
 */
using Piggyback.App;
using Piggyback.Bench.Game;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;

namespace Piggyback.Bench.Window;

/// <summary>
/// The real game in a 1280×720 window with the built-in player: what drawing and presenting costs
/// a frame during a match, next to the rest of the frame.
/// </summary>
internal static class GameRenderSplitBenchmark
{
    private const int Series = 3;
    private const int FramesPerSeries = 300;
    private const int FramesIntoMatch = 120;

    public static void Run(ResultTable table)
    {
        var folder = Directory.CreateTempSubdirectory("piggyback-bench-");
        try
        {
            var options = new GameOptions { Autoplay = true, Msaa = false, Seed = SimulationBenchmark.Seed, DataDir = folder.FullName, WindowSize = Display.Size };
            var session = GameSession.Create(new RunDescription(options, DataFolders.Under(GameRunner.ApplicationName, folder.FullName), new DiscardLog(), SimulationBenchmark.Seed));
            var profiler = new PhaseProfiler();
            session.Loop.Profiler = profiler;
            using var window = new DesktopWindow(Display.Settings("Piggyback benchmark"), new DiscardLog());
            var host = new WindowHost(session.Loop, window, new MeasuredFrameClock(new StopwatchClock()));
            // Run takes the frame number to stop at, hence the sum with FrameCount. Single frames
            // end the wait as soon as the match has started.
            while (!session.Match.isGameStarted())
                host.Run(session.Scene.Time.FrameCount + 1, null);
            host.Run(session.Scene.Time.FrameCount + FramesIntoMatch, null);

            var rendering = new double[Series];
            var loop = new double[Series];
            for (var series = 0; series < Series; series++)
            {
                var wall = 0.0;
                // Clears the previous series, since LoopTime is divided by the frames of one
                // series.
                profiler.Reset();
                profiler.Recording = true;
                host.Run(session.Scene.Time.FrameCount + FramesPerSeries, null, seconds => wall += seconds);
                profiler.Recording = false;
                loop[series] = profiler.LoopTime.TotalMilliseconds / FramesPerSeries;
                // If 300 frames take 1.5 s and the loop 0.6 s of that, a frame costs 5 ms, the
                // loop 2 ms and the rest 3 ms.
                rendering[series] = (wall * 1000 / FramesPerSeries) - loop[series];
            }

            table.Add("frame split: drawing and presenting (real game, window)", Summary.Of(rendering), "ms/frame", "");
            table.Add("frame split: loop in the same windowed frames", Summary.Of(loop), "ms/frame", "", "0.000");
            session.Scene.Physics?.Dispose();
        }
        finally
        {
            // The window is disposed on leaving the try block, before the folder is deleted.
            folder.Delete(recursive: true);
        }
    }
}
