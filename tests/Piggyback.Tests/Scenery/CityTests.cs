using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Tests.Scenery;

public class CityTests
{
    private static readonly string[] ContactTags = ["ROAD", "EARTH", "MYPLAYER", "AIPLAYER"];

    private static List<GameObject> BuildCity(int gameSeed)
    {
        var scene = new Scene(new GameTime(new ManualClock()), new RandomSource(gameSeed), new InputState(), new MemoryLog());
        var root = City.Build(scene);
        Assert.Equal(City.RootName, root.name);
        return [.. scene.Objects.Where(o => o != root)];
    }

    /// <summary>World-space bounds of an object's box.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject o)
    {
        var half = o.GetComponent<MeshRenderer>()!.Mesh!.BoxSize!.Value / 2;
        return (o.transform.position - half, o.transform.position + half);
    }

    [Fact]
    public void Only_ground_and_roads_carry_contact_tags()
    {
        var objects = BuildCity(1);
        var earth = objects.Where(o => o.name.ToUpperInvariant().Contains("EARTH", StringComparison.Ordinal)).ToList();
        var roads = objects.Where(o => o.name.ToUpperInvariant().Contains("ROAD", StringComparison.Ordinal)).ToList();
        var rest = objects.Except(earth).Except(roads).ToList();

        Assert.NotEmpty(earth);
        Assert.NotEmpty(roads);
        Assert.All(rest, o => Assert.DoesNotContain(ContactTags, tag => o.name.ToUpperInvariant().Contains(tag, StringComparison.Ordinal)));
        Assert.All(earth.Concat(roads), o => Assert.True(Bounds(o).Max.Y <= 0.06f, $"{o.name} stands up from the ground"));
        Assert.InRange(rest.Count(o => o.transform.parent?.parent == null), 45, 60);
    }

    [Fact]
    public void Ground_covers_the_roaming_area_and_no_building_stands_in_it()
    {
        var objects = BuildCity(1);
        var ground = objects.Single(o => o.name == "EARTH Ground");
        var (min, max) = Bounds(ground);
        Assert.True(min.X < RoamingArea.MinX && max.X > RoamingArea.MaxX && min.Z < RoamingArea.MinZ && max.Z > RoamingArea.MaxZ && max.Y == 0, "the ground misses part of the roaming area");

        foreach (var building in objects.Where(o => o.name.StartsWith("Building", StringComparison.Ordinal)))
        {
            var (bmin, bmax) = Bounds(building);
            var overlaps = bmin.X < RoamingArea.MaxX && bmax.X > RoamingArea.MinX && bmin.Z < RoamingArea.MaxZ && bmax.Z > RoamingArea.MinZ;
            Assert.False(overlaps, $"{building.name} stands in the roaming area");
        }
    }

    [Fact]
    public void Every_run_gets_the_same_city_whatever_the_game_seed()
    {
        static string Describe(List<GameObject> objects) =>
            string.Join("\n", objects.Select(o => $"{o.name} {o.transform.position} {o.GetComponent<MeshRenderer>()!.Mesh!.BoxSize} {o.GetComponent<MeshRenderer>()!.Color}"));

        Assert.Equal(Describe(BuildCity(1)), Describe(BuildCity(987)));
    }
}
