using System.Numerics;

namespace Piggyback.Tests.Runners;

/// <summary>Computer runners stand still until a match starts and after it ends, whatever bumps into them.</summary>
public sealed class StandingStillTests
{
    private const float MostDrift = 0.25f;

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 20)];

    public static TheoryData<int> SomeSeeds => [.. Enumerable.Range(1, 6)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void On_the_start_panel_no_computer_runner_moves_in_ten_seconds(int seed)
    {
        // From where they were placed: a runner placed overlapping the fountain or a bench is not
        // pushed out (their height's snap to the ground does not count, only the ground plane).
        using var game = new TestGame(seed);

        var drift = Drift(game, frames: 600);

        Assert.True(drift.Max() <= MostDrift, $"seed {seed}: computer runners moved {string.Join(", ", drift.Select(d => d.ToString("0.00")))} units");
    }

    [Theory]
    [MemberData(nameof(SomeSeeds))]
    public void On_the_end_board_no_computer_runner_moves_in_twenty_seconds(int seed)
    {
        using var game = new TestGame(seed);
        game.Match.gameDurationDefault = 2;
        game.Run(150);
        game.Match.draggingStarted();
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf, limit: 200));

        var drift = Drift(game, frames: 1200);

        Assert.True(drift.Max() <= MostDrift, $"seed {seed}: computer runners moved {string.Join(", ", drift.Select(d => d.ToString("0.00")))} units");
    }

    /// <summary>How far each computer runner got, across the ground, from where it stood.</summary>
    private static float[] Drift(TestGame game, int frames)
    {
        var runners = game.Match.aiPlayerList.ToArray();
        var start = runners.Select(r => Flat(r.transform.position)).ToArray();
        game.Run(frames);
        Assert.Equal(runners, game.Match.aiPlayerList);
        return [.. runners.Select((r, i) => Vector2.Distance(start[i], Flat(r.transform.position)))];
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
