using System.Numerics;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Match;

[Collection("Scene")]
public sealed class LoadingPanelTests
{
    [Fact]
    public void The_controller_publishes_itself_when_created_with_no_match_running()
    {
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
        Assert.True(RoamingArea.Contains(at) && at.X < RoamingArea.MaxX, $"{at} is outside the roaming area");
        Assert.Equal(MathF.Floor(at.X), at.X);
        Assert.NotEqual(Vector3.Zero, at);
    }
}
