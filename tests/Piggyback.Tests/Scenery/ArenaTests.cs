using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Physics;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Scenery;

/// <summary>The play field ends a few units past the roaming area, whichever way the user runs.</summary>
public sealed class ArenaTests
{
    private const float MostOutside = 12f;

    /// <summary>Eight ways to hold the drag, as pointer offsets from where it went down.</summary>
    public static TheoryData<int, int> Directions => new()
    {
        { 0, 200 }, { 141, 141 }, { 200, 0 }, { 141, -141 }, { 0, -200 }, { -141, -141 }, { -200, 0 }, { -141, 141 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_runner_held_one_way_for_twenty_seconds_ends_near_the_roaming_area(int dx, int dy)
    {
        var script = InputScript.Parse([
            """{"frame":130,"ui":"start"}""",
            """{"frame":131,"pointer":"down","x":640,"y":360}""",
            $$"""{"frame":132,"pointer":"move","x":{{640 + dx}},"y":{{360 + dy}}}""",
        ]);
        using var game = new TestGame(seed: 2, input: script);
        game.Run(132);
        var start = game.Match.myPlayer.transform.position;

        game.Run(20 * 60);

        var position = game.Match.myPlayer.transform.position;
        Assert.True(game.Match.isGameStarted());
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(position.X, position.Z)) > 30, "the runner never ran");
        var outside = City.RoamingBounds.Gap(Footprint.Around(position.X, position.Z, 0, 0));
        Assert.True(outside <= MostOutside, $"held toward ({dx}, {dy}) it ended at ({position.X:0.0}, {position.Z:0.0}), {outside:0.0} units outside the roaming area");
    }

    [Fact]
    public void Every_piece_of_the_edge_is_solid_and_what_is_out_of_reach_gets_no_collider()
    {
        var scene = TestScenes.Empty();
        var level = City.Build(scene);
        level.AddComponent<World>();
        scene.Start();

        var objects = scene.Objects;
        var edge = objects.Where(o => o.transform.parent == level.transform && o.name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
        Assert.Contains(edge, o => o.name.StartsWith("Edge Barrier", StringComparison.Ordinal));
        Assert.Contains(edge, o => o.name.StartsWith("Edge Hedge", StringComparison.Ordinal));
        Assert.Equal(4, edge.Count(o => o.name.StartsWith("Edge Island", StringComparison.Ordinal)));
        Assert.All(edge, o => Assert.NotNull(o.GetComponent<MeshCollider>()));

        string[] overhead = [" Crown", " Top", " Light", " Awning"];
        var high = objects.Where(o => overhead.Any(end => o.name.EndsWith(end, StringComparison.Ordinal)) && !o.name.StartsWith("Tower", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(high);
        Assert.All(high, o => Assert.Empty(o.Components.OfType<Collider>()));
    }
}
