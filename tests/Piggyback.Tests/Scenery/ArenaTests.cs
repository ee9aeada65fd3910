/*
 * Checks the border of the play field in two ways: by running and by inspecting the built city.
 * The first test plays a scripted drag through a whole TestGame and measures where the runner
 * ends. The other two build the city in an empty scene and pick its pieces by name prefix or
 * suffix, so renaming pieces in City changes what they cover. Each also asserts that it found
 * pieces to check, since a check over an empty list would pass.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Scenery;

/// <summary>The play field ends a few units past the roaming area, whichever way the user runs.</summary>
public sealed class ArenaTests
{
    /// <summary>
    /// The most, in world units, that the runner may end up beyond City.RoamingBounds.
    /// </summary>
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
        // The press lands at (640, 360) one frame after the match starts, and the move one frame
        // later sets a drag that is never released. The diagonal offsets of 141 have a length of
        // about 200, like the straight ones. With $$ in front, single braces stay JSON and only
        // double braces insert a value.
        var script = InputScript.Parse([
            """{"frame":130,"ui":"start"}""",
            """{"frame":131,"pointer":"down","x":640,"y":360}""",
            $$"""{"frame":132,"pointer":"move","x":{{640 + dx}},"y":{{360 + dy}}}""",
        ]);
        using var game = new TestGame(seed: 2, input: script);
        game.Run(132);
        var start = game.Match.myPlayer.transform.position;

        // At 60 frames a second this is twenty seconds. At the runner's 7 units a second it could
        // cover about 140 units, so only the edge keeps it near the area.
        game.Run(20 * 60);

        var position = game.Match.myPlayer.transform.position;
        // The match must still be on and the runner must have covered more than 30 units; a runner
        // that stood still would also pass the limit below.
        Assert.True(game.Match.isGameStarted());
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(position.X, position.Z)) > 30, "the runner never ran");
        // A footprint of zero size stands for the runner's position as a point.
        var outside = City.RoamingBounds.Gap(Footprint.Around(position.X, position.Z, 0, 0));
        Assert.True(outside <= MostOutside, $"held toward ({dx}, {dy}) it ended at ({position.X:0.0}, {position.Z:0.0}), {outside:0.0} units outside the roaming area");
    }

    [Fact]
    public void Every_piece_of_the_edge_is_solid_and_what_is_out_of_reach_gets_no_collider()
    {
        var scene = TestScenes.Empty();
        var level = City.Build(scene);
        // World goes on the level before the scene starts, and colliders are looked up only after
        // that.
        level.AddComponent<World>();
        scene.Start();

        var objects = scene.Objects;
        var edge = objects.Where(o => o.transform.parent == level.transform && o.name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
        Assert.Contains(edge, o => o.name.StartsWith("Edge Barrier", StringComparison.Ordinal));
        Assert.Contains(edge, o => o.name.StartsWith("Edge Hedge", StringComparison.Ordinal));
        Assert.Equal(4, edge.Count(o => o.name.StartsWith("Edge Island", StringComparison.Ordinal)));
        Assert.All(edge, o => Assert.NotNull(o.GetComponent<MeshCollider>()));

        string[] overhead = [" Crown", " Top", " Light", " Awning"];
        // Parts with these endings hang overhead and must have no collider of any kind. Pieces
        // whose name starts with "Tower" are exempt.
        var high = objects.Where(o => overhead.Any(end => o.name.EndsWith(end, StringComparison.Ordinal)) && !o.name.StartsWith("Tower", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(high);
        Assert.All(high, o => Assert.Empty(o.Components.OfType<Collider>()));
    }

    // The row of buildings across the street from the edge shows the play field a face with windows
    // or a shop front, not a blank wall.
    [Fact]
    public void Every_building_facing_the_play_field_has_a_facade_on_that_face()
    {
        var scene = TestScenes.Empty();
        var level = City.Build(scene);
        var details = scene.Objects.Where(o => o.transform.parent?.gameObject.name == City.DetailsRootName && o.name.StartsWith("Facade", StringComparison.Ordinal)).ToList();
        var buildings = Enumerable.Range(0, level.transform.childCount).Select(i => level.transform.GetChild(i).gameObject)
            .Where(o => o.name.StartsWith("Building", StringComparison.Ordinal)).ToList();

        var facing = 0;
        foreach (var building in buildings)
        {
            // Each building must be a box mesh; one without a box size fails here. Its footprint
            // is rebuilt from centre and size, and those more than 12 units from the play field
            // don't count as facing it.
            var box = building.GetComponent<MeshRenderer>()!.Mesh!.BoxSize!.Value;
            var centre = building.transform.position;
            var footprint = Footprint.Around(centre.X, centre.Z, box.X, box.Z);
            if (footprint.Gap(ArenaEdge.PlayField) > 12)
                continue;
            facing++;
            // Each wall's distance out from the play field on its own side, and whether a point lies on it.
            var field = ArenaEdge.PlayField;
            (float Gap, Func<Vector3, bool> On)[] walls =
            [
                (footprint.MinZ - field.MaxZ, p => MathF.Abs(p.Z - footprint.MinZ) < 0.3f && p.X > footprint.MinX && p.X < footprint.MaxX),
                (field.MinZ - footprint.MaxZ, p => MathF.Abs(p.Z - footprint.MaxZ) < 0.3f && p.X > footprint.MinX && p.X < footprint.MaxX),
                (footprint.MinX - field.MaxX, p => MathF.Abs(p.X - footprint.MinX) < 0.3f && p.Z > footprint.MinZ && p.Z < footprint.MaxZ),
                (field.MinX - footprint.MaxX, p => MathF.Abs(p.X - footprint.MaxX) < 0.3f && p.Z > footprint.MinZ && p.Z < footprint.MaxZ),
            ];
            // The wall with the largest gap is the one turned to the field. With a field from -50
            // to 50 on both axes and a building at x 0 to 10, z 60 to 70, the gaps are 10, -120,
            // -50 and -60, so the first wall, at its lowest z, is chosen. One facade centre within
            // 0.3 of that wall is enough.
            var nearest = walls.MaxBy(w => w.Gap);
            Assert.True(details.Any(d => nearest.On(d.transform.position)), $"{building.name} shows the play field a blank wall");
        }

        // Guards against a loop that skipped nearly every building and so proved little.
        Assert.True(facing >= 20, $"only {facing} buildings face the play field");
    }
}
