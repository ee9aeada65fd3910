/*
 * Checks the match controller on its own, under parallel play and when it replaces a pedestrian.
 * The parallel test compares complete state snapshots of two seeded games, first played one after
 * the other and then on two threads, to show that the static access points don't leak between
 * threads. The replacement test works on a small runner world and inspects the controller's
 * pedestrian list directly.
 */
using System.Numerics;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Match;

public sealed class LoadingPanelTests
{
    [Fact]
    public void The_controller_publishes_itself_when_created_with_no_match_running()
    {
        // The scene has already started when the component is added, so publishing has to happen
        // on creation.
        var scene = TestScenes.Empty();
        scene.Start();

        var panel = scene.CreateObject("LoadingPanel").AddComponent<LoadingPanel>();

        Assert.Same(panel, LoadingPanel.us);
        Assert.False(panel.isGameStarted());
        Assert.Equal(30f, panel.GameTimer);
        Assert.Equal(30, panel.gameDurationDefault);
        Assert.Equal(200, panel.populationDefault);
        Assert.Empty(panel.aiPlayerList);
    }

    [Fact]
    public async Task Two_games_played_at_once_on_two_threads_end_exactly_as_each_does_alone()
    {
        int[] seeds = [5, 6];
        // ToArray plays both games here, one after the other, before a second thread exists; that
        // gives the undisturbed results.
        var alone = seeds.Select(seed => Play(seed)).ToArray();

        // Each on a thread of its own; a failure on either comes back here.
        var games = seeds.Select(seed => Task.Factory.StartNew(() => Play(seed), TaskCreationOptions.LongRunning)).ToArray();
        var together = await Task.WhenAll(games);

        Assert.Equal(alone, together);
        // Two seeds with equal snapshots would let the comparison above pass even if the games had
        // mixed their state.
        Assert.NotEqual(alone[0], alone[1]);
    }

    // A match well under way with the built-in player: the controller, the runners, the crowd and
    // the board all reach each other through the access points, every frame.
    private static string Play(int seed)
    {
        using var game = new TestGame(seed, autoplay: true);
        // 900 frames are 15 seconds at 60 frames a second.
        game.Run(900);
        var path = Path.Combine(game.Folder, "state.json");
        game.Session.Snapshot.WriteTo(path);
        return File.ReadAllText(path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyMe_swaps_the_pedestrian_for_a_fresh_one_at_the_end_of_the_list(bool listed)
    {
        var world = TestScenes.Runners();
        var first = world.AddPedestrian();
        var pedestrian = world.AddPedestrian();
        var last = world.AddPedestrian();
        var list = world.Match.FreePersonListForTests;
        // Unlisted, the list goes from 2 to 3; listed, it loses one and gains one, so both cases
        // end at 3.
        if (!listed)
            list.Remove(pedestrian);

        world.Match.destroyMe(pedestrian);

        Assert.True(pedestrian.gameObject.IsDestroyRequested);
        Assert.Equal(3, list.Count);
        Assert.Equal([first, last], list.Take(2));
        var replacement = list[2];
        Assert.True(replacement.gameObject.activeSelf);
        var at = replacement.transform.position;
        Assert.Equal(PedestrianScenery.SpawnHeight, at.Y);
        // The draw for X excludes its upper bound, hence the strict comparison with MaxX on top of
        // Contains.
        Assert.True(RoamingArea.Contains(at) && at.X < RoamingArea.MaxX, $"{at} is outside the roaming area");
        Assert.Equal(MathF.Floor(at.X), at.X);
        Assert.NotEqual(Vector3.Zero, at);
    }
}
