/*
 * Times the parts of a headless frame with a PhaseProfiler, five runs for the default crowd on one
 * physics thread, then a single run for 20,000 pedestrians with a thread per processor. Split
 * plays each run and reads the phase times, then hands the same game, already in play, to
 * BoardRefreshMicroseconds, which times the leaderboard alone.
 */
using System.Diagnostics;
using System.Reflection;
using Piggyback.Engine.Hosting;
using Piggyback.Standings;

namespace Piggyback.Bench.Game;

/// <summary>
/// Where the time of a headless frame goes, default scene, over the same stretch of play as the
/// speed benchmark; and what one refresh of the live board costs when every row is rewritten.
/// </summary>
internal static class FrameSplitBenchmark
{
    private const int Runs = 5;
    private const int Refreshes = 2000;

    /// <summary>
    /// The whole-frame total adds up just these entries, so a phase missing here would also be
    /// missing from the total.
    /// </summary>
    private static readonly (FramePhase Phase, string Name)[] Rows =
    [
        (FramePhase.Input, "input, built-in player, interface"),
        (FramePhase.PhysicsSteps, "components' physics steps"),
        (FramePhase.WorldStep, "physics world steps"),
        (FramePhase.ContactDispatch, "contact dispatch"),
        (FramePhase.FrameSteps, "components' frame steps (board included)"),
        (FramePhase.Scheduled, "routines, delayed calls, destroying"),
    ];

    public static void Run(ResultTable table)
    {
        Split(table, "", HeadlessGame.DefaultPedestrians, 1, Runs);
        var cores = Environment.ProcessorCount;
        Split(table, $", 20,000 pedestrians, {cores} physics threads", 20_000, cores, 1);
    }

    private static void Split(ResultTable table, string crowd, int pedestrians, int threads, int runs)
    {
        var perPhase = new double[Rows.Length][];
        for (var i = 0; i < Rows.Length; i++)
            perPhase[i] = new double[runs];
        var totals = new double[runs];
        var refreshes = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            // The seed is the same in each run, so the runs start from the same setup and can be
            // compared as repeated timings.
            using var game = new HeadlessGame(SimulationBenchmark.Seed, pedestrians, threads);
            var profiler = new PhaseProfiler();
            game.Loop.Profiler = profiler;
            game.Run(SimulationBenchmark.WarmUpFrames);
            profiler.Recording = true;
            game.Run(SimulationBenchmark.MeasuredFrames);
            profiler.Recording = false;
            for (var i = 0; i < Rows.Length; i++)
            {
                perPhase[i][run] = profiler.MillisecondsPerFrame(Rows[i].Phase);
                // The total is a sum of phases rather than a separate clock reading, so the time
                // PhaseProfiler spends reading the allocation counter stays out of it.
                totals[run] += perPhase[i][run];
            }

            refreshes[run] = BoardRefreshMicroseconds(game);
        }

        for (var i = 0; i < Rows.Length; i++)
            table.Add($"frame split{crowd}: {Rows[i].Name}", Summary.Of(perPhase[i]), "ms/frame", "", "0.000");
        table.Add($"frame split{crowd}: whole headless frame", Summary.Of(totals), "ms/frame", "", "0.000");
        table.Add($"board refresh{crowd}, all rows rewritten (once a second)", Summary.Of(refreshes), "µs/refresh", "", "0.0");
    }

    /// <summary>The board's own frame step with a full second elapsed, after clearing what it shows.</summary>
    private static double BoardRefreshMicroseconds(HeadlessGame game)
    {
        var board = game.Session.Match.leaderboardManager;
        // The method is not public, so it is looked up by name: renaming it still compiles, but
        // this line then throws. Binding it to a delegate once keeps the reflection lookup out of
        // the timed loop.
        var onFrame = typeof(LeaderboardManager).GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(board);
        var time = game.Session.Scene.Time;
        // The scene's time object is shared with the game, so its frame time is kept here and put
        // back after the loop.
        var frameTime = time.FrameTime;
        var samples = new double[Refreshes];
        time.FrameTime = 1;
        for (var i = 0; i < Refreshes; i++)
        {
            // The clock starts before the reset, so the figure includes clearing the board as well
            // as rewriting it.
            var start = Stopwatch.GetTimestamp();
            board.reset();
            onFrame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        time.FrameTime = frameTime;
        // The median keeps a few slow samples, such as the first calls or a garbage collection,
        // from shifting the result.
        return Summary.Of(samples).Median;
    }
}
