/*
 * Checks the layout rules of the generated city: the same result for different game seeds, flat
 * ground without seams for bodies, and props and buildings spaced so that runners don't get
 * caught. BuildCity makes a fresh city for each test and returns the scene with its two roots, the
 * solid level and the drawn ground mosaic. The helpers turn objects into ground footprints taken
 * from mesh size and position, and most tests compare those footprints. Pieces are sorted by name,
 * so the prefixes below decide which rule applies to which piece.
 */
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Scenery;

public class CityTests
{
    /// <summary>
    /// Tags are in capitals because Carries turns the object's name into capitals and then looks
    /// for the tag anywhere in it.
    /// </summary>
    private static readonly string[] GroundTags = ["ROAD", "EARTH"];
    private static readonly string[] RunnerTags = ["MYPLAYER", "AIPLAYER"];
    /// <summary>
    /// Name prefixes of large structures. In the spacing test a solid with none of these prefixes
    /// counts as a prop and must keep its distance from every other solid.
    /// </summary>
    private static readonly string[] Buildings = ["Building", "Tower", "Market Hall", "Fence", "Edge"];
    private static readonly string[] PropsInTheArea = ["Lamp Post", "Bin", "Bench", "Tree", "Fountain"];

    /// <summary>
    /// Solids looks at direct children of Level only, so the mosaic, a root of its own, is not part
    /// of it. A child without a renderer is passed over; in the others each descendant needs a
    /// mesh, as its footprint is joined in.
    /// </summary>
    private sealed record Built(Scene Scene, GameObject Level, GameObject Mosaic)
    {
        /// <summary>The level's pieces grouped by the object they belong to, each with the footprint of all its parts.</summary>
        public List<(string Name, Footprint Footprint)> Solids() =>
            [.. Enumerable.Range(0, Level.transform.childCount)
                .Select(i => Level.transform.GetChild(i).gameObject)
                .Where(o => o.GetComponent<MeshRenderer>() != null)
                .Select(o => (o.name, Descendants(o).Select(FootprintOf).Aggregate(Union)))];
    }

    private static Built BuildCity(int gameSeed = 1)
    {
        var scene = TestScenes.Empty(seed: gameSeed);
        var level = City.Build(scene);
        Assert.Equal(City.RootName, level.name);
        // Single also asserts that there is exactly one parentless ground root; none or two would
        // throw here.
        var mosaic = scene.Objects.Single(o => o.name == City.GroundRootName && o.transform.parent == null);
        return new Built(scene, level, mosaic);
    }

    /// <summary>
    /// Yields the root before its children, depth first, which is why callers use Skip(1) to leave
    /// out the root itself.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        for (var i = 0; i < root.transform.childCount; i++)
        {
            foreach (var child in Descendants(root.transform.GetChild(i).gameObject))
                yield return child;
        }
    }

    /// <summary>
    /// Works from the world position and the mesh size alone, without rotation or scale. A cylinder
    /// of radius 0.5 and height 4 centred at y = 2 spans y 0 to 4 and 0.5 to each side. The mesh
    /// must be a box or a cylinder; another kind has no size to read and throws.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject o)
    {
        var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        var half = mesh.BoxSize is { } size
            ? size / 2
            : new Vector3(mesh.CylinderSize!.Value.Radius, mesh.CylinderSize.Value.Height / 2, mesh.CylinderSize.Value.Radius);
        return (o.transform.position - half, o.transform.position + half);
    }

    private static Footprint FootprintOf(GameObject o)
    {
        var (min, max) = Bounds(o);
        return new Footprint(min.X, min.Z, max.X, max.Z);
    }

    /// <summary>
    /// Gives the smallest rectangle round both, including any space between them, so a tree with a
    /// wide crown counts with the crown's full width.
    /// </summary>
    private static Footprint Union(Footprint a, Footprint b) =>
        new(Math.Min(a.MinX, b.MinX), Math.Min(a.MinZ, b.MinZ), Math.Max(a.MaxX, b.MaxX), Math.Max(a.MaxZ, b.MaxZ));

    private static bool Carries(GameObject o, string[] tags) => tags.Any(tag => o.name.ToUpperInvariant().Contains(tag, StringComparison.Ordinal));

    [Fact]
    public void Every_run_gets_the_same_city_whatever_the_game_seed()
    {
        // Writes the objects in scene order, so a changed order fails as well as a changed name,
        // position, size or colour.
        static string Describe(Built city) => string.Join("\n", city.Scene.Objects.Select(o =>
            $"{o.name} {o.transform.position} {o.GetComponent<MeshRenderer>()?.Mesh?.BoxSize} {o.GetComponent<MeshRenderer>()?.Mesh?.CylinderSize} {o.GetComponent<MeshRenderer>()?.Color}"));

        Assert.Equal(Describe(BuildCity(1)), Describe(BuildCity(987)));
    }

    [Fact]
    public void Walkable_ground_tiles_the_city_flat_at_one_height_and_alone_carries_the_ground_tags()
    {
        var city = BuildCity();
        var tiles = Descendants(city.Mosaic).Skip(1).ToList();
        var bounds = City.GroundBounds;

        Assert.All(tiles, tile =>
        {
            Assert.True(Carries(tile, GroundTags), $"{tile.name} is walked on but not tagged as ground");
            Assert.Equal(0f, Bounds(tile).Max.Y);
        });
        var footprints = tiles.Select(FootprintOf).ToList();
        // Equal areas rule out holes once the loop below has ruled out overlaps: a gap would make
        // the sum fall short. The sum is taken in double because many float areas would add up
        // their rounding.
        Assert.Equal(bounds.Width * bounds.Depth, footprints.Sum(f => (double)f.Width * f.Depth), 1);
        for (var i = 0; i < footprints.Count; i++)
        {
            for (var j = i + 1; j < footprints.Count; j++)
                Assert.False(footprints[i].Overlaps(footprints[j]), $"{tiles[i].name} and {tiles[j].name} overlap and would flicker");
        }

        // The one solid ground under the mosaic, level with it; nothing else in the level is ground, and nothing in the city is a runner.
        var ground = Assert.Single(Descendants(city.Level), o => Carries(o, GroundTags));
        Assert.Equal(City.GroundName, ground.name);
        var box = ground.GetComponent<BoxCollider>()!;
        // Centre plus half the height is the top of the box, which must lie at 0 like the tops of
        // the tiles, or bodies would stand above or below the ground that is drawn.
        Assert.Equal(0f, ground.transform.position.Y + (box.Size.Y / 2));
        Assert.True(box.Size.X >= bounds.Width && box.Size.Z >= bounds.Depth);
        Assert.True(box.IsFloor, "runners and pedestrians move over the ground, they do not collide with it");
        Assert.DoesNotContain(city.Scene.Objects, o => Carries(o, RunnerTags));
    }

    [Fact]
    public void The_mosaic_gets_no_colliders_so_no_seam_between_tiles_can_knock_a_body()
    {
        var city = BuildCity();
        // World is added to the level and the scene started before colliders are counted, so the
        // mosaic is checked in the state a running scene has.
        city.Level.AddComponent<World>();

        city.Scene.Start();

        Assert.All(Descendants(city.Mosaic), o => Assert.Empty(o.Components.OfType<Collider>()));
        // Single asks for exactly one MeshCollider on each drawn piece: none would let runners
        // through, and a second would double the contact.
        Assert.All(Descendants(city.Level).Where(o => o.GetComponent<MeshRenderer>() != null), o => Assert.Single(o.Components.OfType<MeshCollider>()));
    }

    [Fact]
    public void Only_the_mosaic_is_drawn_by_its_tops_the_level_stands_drawn_whole()
    {
        var city = BuildCity();

        // Skips the mosaic's root, which is not a tile. The level is held to the opposite, since
        // its walls and props are seen from the side.
        Assert.All(Descendants(city.Mosaic).Skip(1), o => Assert.True(o.GetComponent<MeshRenderer>()!.TopFaceOnly, $"{o.name} draws sides no one sees"));
        Assert.All(Descendants(city.Level).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(), r => Assert.False(r.TopFaceOnly, $"{r.gameObject.name} would lose its sides"));
    }

    [Fact]
    public void No_building_stands_in_the_roaming_area_only_small_props()
    {
        var solids = BuildCity().Solids();

        // Overlap is tested on the joined footprint of all parts, so a piece standing outside with
        // a part reaching in counts as inside and must be one of the allowed props.
        var inside = solids.Where(s => s.Footprint.Overlaps(City.RoamingBounds)).ToList();
        Assert.NotEmpty(inside);
        Assert.All(inside, s => Assert.Contains(PropsInTheArea, kind => s.Name.StartsWith(kind, StringComparison.Ordinal)));
        Assert.All(inside, s => Assert.True(s.Footprint.Width * s.Footprint.Depth < 30, $"{s.Name} is too big to stand among the crowd"));
        Assert.True(RoamingArea.Contains(GameScene.MyPlayerStart));
        // The start is taken as a point and each footprint is grown by 1 on its sides, so no prop
        // may stand within one unit of where the user's runner begins.
        Assert.DoesNotContain(inside, s => s.Footprint.Grown(1).Overlaps(Footprint.Around(GameScene.MyPlayerStart.X, GameScene.MyPlayerStart.Z, 0, 0)));
    }

    [Fact]
    public void Buildings_across_the_street_from_the_roaming_area_are_low_enough_to_see_the_runner_over()
    {
        var level = BuildCity().Level;

        // The limit is a full street width plus one unit, which picks the buildings directly
        // across the street. Roofs are separate objects and are left out, so the range of 3 to 5
        // applies to the building bodies.
        var near = Descendants(level).Where(o => o.name.StartsWith("Building", StringComparison.Ordinal) && !o.name.EndsWith("Roof", StringComparison.Ordinal)
            && FootprintOf(o).Gap(City.RoamingBounds) <= (Street.HalfWidth * 2) + 1).ToList();

        Assert.NotEmpty(near);
        Assert.All(near, o => Assert.InRange(Bounds(o).Max.Y, 3, 5));
        Assert.True(Bounds(Descendants(level).Single(o => o.name == "Tower")).Max.Y > 30, "the tower stands over the city");
    }

    [Fact]
    public void Props_leave_a_runners_width_free_round_them_and_buildings_stand_wall_to_wall_or_a_street_apart()
    {
        var solids = BuildCity().Solids();
        var props = solids.Where(s => !Buildings.Any(kind => s.Name.StartsWith(kind, StringComparison.Ordinal))).ToList();

        // Too few props would make the spacing check below say little; the upper bound keeps their
        // number in hand.
        Assert.InRange(props.Count, 100, 800);
        foreach (var prop in props)
        {
            foreach (var other in solids)
            {
                // Checks each prop against props and buildings alike. The tuples compare by value,
                // so a prop is not measured against itself.
                if (other != prop)
                    Assert.True(prop.Footprint.Gap(other.Footprint) >= City.Clearance, $"{prop.Name} is {prop.Footprint.Gap(other.Footprint):F2} from {other.Name}");
            }
        }

        var buildings = solids.Except(props).ToList();
        for (var i = 0; i < buildings.Count; i++)
        {
            // Starting at i + 1 visits each pair once. A gap has to be either closed or at least
            // City.Clearance wide, since anything between would let a runner in but not through.
            for (var j = i + 1; j < buildings.Count; j++)
            {
                var gap = buildings[i].Footprint.Gap(buildings[j].Footprint);
                // Walls that touch come back from centre and size a rounding step apart.
                Assert.True(gap < 1e-3f || gap >= City.Clearance, $"{buildings[i].Name} and {buildings[j].Name} leave a gap of {gap:F2} that catches runners");
            }
        }
    }

    [Fact]
    public void Poles_trunks_and_bins_are_round()
    {
        var level = BuildCity().Level;

        // && binds tighter than ||, so the "Light" exception applies to lamp posts only; every
        // part whose name starts with "Tree" or "Bin" has to be a cylinder.
        var round = Descendants(level).Where(o => o.name.StartsWith("Lamp Post", StringComparison.Ordinal) && !o.name.EndsWith("Light", StringComparison.Ordinal)
            || o.name.StartsWith("Tree", StringComparison.Ordinal) || o.name.StartsWith("Bin", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(round);
        Assert.All(round, o => Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh!.CylinderSize));
    }
}
