using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;

namespace Piggyback.Scenery;

/// <summary>
/// The city the match is played in, the same on every run. Inside the roaming area it is open at
/// ground level: avenues, a park, the fountain plaza, the market square and streets downtown.
/// Round it, blocks of buildings with streets between them fill the ground out to the fence.
/// <para>
/// Everything walked on lies at one height: one ground box, "EARTH Ground", a floor, carries the
/// level, and the streets, pavements, plazas and beds are drawn on it as a flat mosaic under a
/// root of their own, outside the level: its thousands of pieces add no colliders, and no seams
/// between boxes for a body to catch on. Only ground carries "EARTH" and only roads "ROAD" in
/// their names.
/// </para>
/// <para>
/// The play field ends at the edge round the roaming area and the road round it (see
/// <see cref="ArenaEdge"/>). What no runner can touch (tree crowns, lamp heads, awnings, window
/// panes, stripes) is drawn under a root of its own outside the level and gets no collider.
/// </para>
/// </summary>
public static class City
{
    public const string RootName = "Level";
    public const string GroundRootName = "Ground Mosaic";
    public const string DetailsRootName = "City Details";
    public const string GroundName = "EARTH Ground";

    /// <summary>The inner faces of the fence.</summary>
    public const float FenceMinX = -179, FenceMaxX = 79, FenceMinZ = -189, FenceMaxZ = 29;

    /// <summary>The free space a prop keeps to everything else: a runner with a full tower fits through.</summary>
    public const float Clearance = 2;

    private const float MosaicThickness = 0.1f;

    /// <summary>The roaming area on the ground: no building stands in it.</summary>
    public static readonly Footprint RoamingBounds = new(RoamingArea.MinX, RoamingArea.MinZ, RoamingArea.MaxX, RoamingArea.MaxZ);

    /// <summary>The fence, outer faces.</summary>
    public static readonly Footprint FenceOuter = new(FenceMinX - 1, FenceMinZ - 1, FenceMaxX + 1, FenceMaxZ + 1);

    /// <summary>Where the blocks stand: inside the fence, leaving a lane along it.</summary>
    public static readonly Footprint Blocks = new(FenceMinX + 4, FenceMinZ + 4, FenceMaxX - 4, FenceMaxZ - 4);

    /// <summary>A ring of buildings beyond the fence, so a view over it meets a skyline.</summary>
    public static readonly Footprint Backdrop = new(FenceMinX - 21, FenceMinZ - 16, FenceMaxX + 21, FenceMaxZ + 21);

    public static readonly Footprint GroundBounds = Backdrop.Grown(5);

    /// <summary>Builds the level under a new root object and returns the root; the ground mosaic and the details get roots of their own.</summary>
    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject(RootName);
        var site = new CitySite(scene, root.transform, scene.CreateObject(DetailsRootName).transform);
        var pieces = CityGround.Pieces;
        AddGround(scene, root.transform, pieces);
        AddFence(site);
        ArenaEdge.Build(site);
        Landmarks.Build(site);
        foreach (var (area, kind) in pieces)
        {
            if (kind == SurfaceKind.Lot && !Landmarks.IsLandmarkBlock(area))
                CityBlocks.Build(site, area);
        }

        Facades.Build(site);
        StreetFurniture.Build(site);
        return root;
    }

    private static void AddGround(Scene scene, Node level, IReadOnlyList<(Footprint Area, SurfaceKind Kind)> pieces)
    {
        var bounds = GroundBounds;
        var solid = scene.CreateObject(GroundName, level);
        solid.transform.position = bounds.Centre - new Vector3(0, 0.5f, 0);
        solid.AddComponent(new BoxCollider { Size = new Vector3(bounds.Width, 1, bounds.Depth), IsFloor = true });

        var mosaic = scene.CreateObject(GroundRootName).transform;
        foreach (var (area, kind) in pieces)
        {
            var piece = CityParts.Box(scene, mosaic, CityPalette.NameOf(kind), area.Centre - new Vector3(0, MosaicThickness / 2, 0),
                new Vector3(area.Width, MosaicThickness, area.Depth), CityPalette.Of(kind));
            // Under software GL the sides' slivers along every seam cost more than the tops.
            piece.GetComponent<MeshRenderer>()!.TopFaceOnly = true;
        }
    }

    // A low fence round the city, so that no one walks off the world.
    private static void AddFence(CitySite site)
    {
        var outer = FenceOuter;
        Footprint[] sides =
        [
            new(outer.MinX, FenceMaxZ, outer.MaxX, outer.MaxZ),
            new(outer.MinX, outer.MinZ, outer.MaxX, FenceMinZ),
            new(outer.MinX, outer.MinZ, FenceMinX, outer.MaxZ),
            new(FenceMaxX, outer.MinZ, outer.MaxX, outer.MaxZ),
        ];
        string[] names = ["Fence North", "Fence South", "Fence West", "Fence East"];
        for (var i = 0; i < sides.Length; i++)
        {
            site.Solids.Add(sides[i]);
            CityParts.Box(site.Scene, site.Level, names[i], sides[i].Centre + new Vector3(0, 0.75f, 0), new Vector3(sides[i].Width, 1.5f, sides[i].Depth), CityPalette.Fence);
        }
    }
}
