/*
 * Plays one headless match per seed and compares each computer runner's ground position at the
 * start and end of every 60-frame second. StuckShare gives the slow samples as a share of all
 * samples in one match. Run tabulates these shares and prints their plain mean, in which a short
 * match weighs as much as a long one.
 */
using System.Numerics;

namespace Piggyback.Bench.Game;

/// <summary>
/// How much of a match the computer runners spend stuck: over seeded matches played by the
/// built-in player, the share of runner-seconds in which a computer runner covered less than half a
/// unit across the ground.
/// </summary>
internal static class StuckRunnerBenchmark
{
    public const int Matches = 20;
    private const float SlowerThan = 0.5f;
    private const int FramesASecond = 60;

    public static void Run(ResultTable table)
    {
        var shares = new double[Matches];
        for (var seed = 1; seed <= Matches; seed++)
        {
            shares[seed - 1] = StuckShare(seed);
            Console.Error.WriteLine($"  stuck: seed {seed}: {shares[seed - 1]:P1}");
        }

        table.Add($"computer runners' seconds below {SlowerThan} units/s, one match each of seeds 1–{Matches}", Summary.Of(shares), "share of runner-seconds", "≈ 0", "0.000");
        var slow = 0.0;
        foreach (var share in shares)
            slow += share;
        Console.WriteLine($"stuck: {slow / Matches:P1} of all runner-seconds below {SlowerThan} units/s over {Matches} matches");
    }

    private static double StuckShare(int seed)
    {
        using var game = new HeadlessGame(seed);
        var match = game.Session.Match;
        // Waits at most 3,600 frames for the start; if the match has not begun by then, nothing is
        // sampled and the share is 0.
        for (var frames = 0; !match.isGameStarted() && frames < 60 * FramesASecond; frames++)
            game.Run(1);

        var slow = 0;
        var seconds = 0;
        while (match.isGameStarted())
        {
            // A copy, so that runners and start positions keep matching indices even if the list
            // changes during the second.
            var runners = match.aiPlayerList.ToArray();
            var from = runners.Select(r => Flat(r.transform.position)).ToArray();
            game.Run(FramesASecond);
            // A second in which the match ended is dropped, since it may hold less than a full
            // second of play.
            if (!match.isGameStarted())
                break;
            for (var i = 0; i < runners.Length; i++)
            {
                seconds++;
                // Only the end points count: 0.3 along X and 0.3 along Z make about 0.42, which is
                // slow, and so is a loop back to the start.
                if (Vector2.Distance(from[i], Flat(runners[i].transform.position)) < SlowerThan)
                    slow++;
            }
        }

        return seconds == 0 ? 0 : slow / (double)seconds;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
