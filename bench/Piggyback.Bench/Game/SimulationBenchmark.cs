using System.Diagnostics;
using Piggyback.Match;

namespace Piggyback.Bench.Game;

/// <summary>
/// Headless speed of the real game with the built-in player, seed fixed, in simulated seconds per
/// wall second. Each run warms up through the loading splash into the match, then measures 25 s of
/// play, towers growing, before the match ends. Each run also prints a digest of every runner's
/// score after every measured frame: a change that must not alter play keeps it.
/// </summary>
internal static class SimulationBenchmark
{
    public const int Seed = 20240611;
    public const int WarmUpFrames = 240;
    public const int MeasuredFrames = 1500;

    public static void Run(ResultTable table)
    {
        var cores = Environment.ProcessorCount;
        Row(table, "default scene (200 pedestrians), 1 thread", 200, 1, 5, "≥ 60×");
        Row(table, "2,000 pedestrians, 1 thread", 2_000, 1, 3, "≥ 10×");
        Row(table, $"20,000 pedestrians, {cores} physics threads", 20_000, cores, 3, "≥ 2×");
    }

    private static void Row(ResultTable table, string name, int pedestrians, int threads, int runs, string target)
    {
        var speeds = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            using var game = new HeadlessGame(Seed, pedestrians, threads);
            game.Run(WarmUpFrames);
            ulong digest = 14695981039346656037;
            var start = Stopwatch.GetTimestamp();
            for (var frame = 0; frame < MeasuredFrames; frame++)
            {
                game.Run(1);
                AddScores(ref digest, game.Session.Match);
            }

            speeds[run] = MeasuredFrames * HeadlessGame.FrameTime / Stopwatch.GetElapsedTime(start).TotalSeconds;
            Console.Error.WriteLine($"  sim {name}: run {run + 1}/{runs} {speeds[run]:0.0}×, scores digest {digest:x16}");
        }

        table.Add($"simulation speed, {name}", Summary.Of(speeds), "× real time", target, "0.0");
    }

    /// <summary>Folds the scores into the digest (FNV-1a over each score, so it is the same in every process).</summary>
    private static void AddScores(ref ulong digest, LoadingPanel match)
    {
        Fold(ref digest, match.myPlayer.getScore());
        foreach (var runner in match.aiPlayerList)
            Fold(ref digest, runner.getScore());
    }

    private static void Fold(ref ulong digest, int score) => digest = (digest ^ (uint)score) * 1099511628211;
}
