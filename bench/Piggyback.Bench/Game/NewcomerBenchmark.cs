using System.Globalization;
using Piggyback.Runners;

namespace Piggyback.Bench.Game;

/// <summary>
/// Whether a person new to the game can win: the newcomer model (<see cref="Newcomer"/>) plays the
/// first match of each of seeds 1–30 headless; its place on each end board gives the win rate and
/// the mean place.
/// </summary>
internal static class NewcomerBenchmark
{
    public const int Matches = 30;
    private const int FrameLimit = 120 * 60;

    public static void Run(ResultTable table)
    {
        var places = new double[Matches];
        var wins = new double[Matches];
        for (var seed = 1; seed <= Matches; seed++)
        {
            var (place, score) = Play(seed);
            places[seed - 1] = place;
            wins[seed - 1] = place == 1 ? 1 : 0;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  newcomer: seed {seed}: place {place} with {score}"));
        }

        var winRate = wins.Average();
        table.Add(string.Create(CultureInfo.InvariantCulture, $"newcomer's place, first match of each of seeds 1–{Matches}: won {wins.Sum():0} ({winRate:P0}), mean place {places.Average():0.00}"), Summary.Of(places), "place of 7", "wins ≥ 1 in 4", "0");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"newcomer: won {wins.Sum():0} of {Matches} ({winRate:P0}), mean place {places.Average():0.00}"));
    }

    private static (int Place, int Score) Play(int seed)
    {
        using var game = new HeadlessGame(seed, newcomer: true);
        var match = game.Session.Match;
        var board = match.Events.EndBoard;
        for (var frames = 0; board.Count == 0 && frames < FrameLimit; frames += 30)
            game.Run(30);
        for (var i = 0; i < board.Count; i++)
        {
            if (board[i].IsUser)
                return (i + 1, board[i].Score);
        }

        throw new InvalidOperationException($"seed {seed}: no end board within {FrameLimit} frames");
    }
}
