/*
 * Plays five headless games on consecutive seeds, each with an AllocationProfiler attached to its
 * loop, and fills one slot per run in a set of arrays. After the last run Summary.Of turns each
 * array into a row of the result table. Within a run the order matters: attach the profiler, warm
 * up, start recording, play, then read the means.
 */
namespace Piggyback.Bench.Game;

/// <summary>
/// Managed bytes the main thread allocates per frame in steady play (headless, default scene),
/// after a warm-up: over all frames, over quiet frames (no object created or destroyed), per part
/// of a quiet frame, and per frame that creates objects.
/// </summary>
internal static class AllocationBenchmark
{
    private const int Runs = 5;

    public static void Run(ResultTable table)
    {
        var all = new double[Runs];
        var quiet = new double[Runs];
        var structural = new double[Runs];
        var quietShare = new double[Runs];
        var library = new double[Runs];
        var ours = new double[Runs];
        var perPhase = new double[PhaseProfiler.Phases.Length][];
        for (var i = 0; i < perPhase.Length; i++)
            perPhase[i] = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            using var game = new HeadlessGame(SimulationBenchmark.Seed + run);
            // The capacity equals the number of frames played while recording, because the
            // profiler ignores frames beyond it. Its constructor also switches on the physics
            // world's count of library allocations, which the library figure needs.
            var profiler = new AllocationProfiler(game.Session.Scene, SimulationBenchmark.MeasuredFrames);
            game.Loop.Profiler = profiler;
            game.Run(SimulationBenchmark.WarmUpFrames);
            // Until this is set the profiler's callbacks return at once, so warm-up frames enter
            // no mean.
            profiler.Recording = true;
            game.Run(SimulationBenchmark.MeasuredFrames);
            all[run] = profiler.MeanBytes(quiet: false);
            quiet[run] = profiler.MeanBytes(quiet: true);
            structural[run] = profiler.MeanBytesOfStructuralFrames();
            quietShare[run] = 100.0 * profiler.QuietFrames / profiler.Frames;
            library[run] = profiler.QuietLibraryBytesPerFrame;
            // Both terms are means over the same quiet frames, so 500 B per frame with 120 B
            // inside the library leaves 380 B.
            ours[run] = quiet[run] - library[run];
            for (var i = 0; i < perPhase.Length; i++)
                perPhase[i][run] = profiler.QuietBytesPerFrame(PhaseProfiler.Phases[i]);
        }

        table.Add("allocation per frame, steady play, all frames", Summary.Of(all), "B/frame", "0 B", "0");
        table.Add("allocation per quiet frame (nothing created or destroyed in it, nor built by its physics steps)", Summary.Of(quiet), "B/frame", "0 B", "0");
        for (var i = 0; i < perPhase.Length; i++)
        {
            var figures = Summary.Of(perPhase[i]);
            // One run above zero is enough to show a phase; a phase at zero in all runs gets no
            // row.
            if (figures.Max > 0)
                table.Add($"  of which {PhaseProfiler.Phases[i]}", figures, "B/frame", "", "0");
        }

        table.Add("  of which our own code (all but Jitter2's World.Step)", Summary.Of(ours), "B/frame", "0 B", "0");
        table.Add("  of which inside Jitter2's World.Step, called from PhysicsWorld.Step (its island bookkeeping growing to a new peak)", Summary.Of(library), "B/frame", "", "0");

        table.Add("allocation per frame that creates objects or builds their bodies and shapes", Summary.Of(structural), "B/frame", "", "0");
        table.Add("quiet frames", Summary.Of(quietShare), "% of frames", "", "0.0");
    }
}
