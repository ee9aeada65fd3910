using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Scenery;

/// <summary>
/// Street furniture. Each piece is placed only where it leaves a runner's width free to everything
/// else (see <see cref="SolidPlan"/>); poles, trunks and bins are cylinders, so they collide round.
/// </summary>
public static class StreetProps
{
    private static readonly Mesh LampPole = Mesh.Cylinder(0.12f, 4.2f, 8);
    private static readonly Mesh BinBody = Mesh.Cylinder(0.3f, 0.9f, 10);
    private static readonly Mesh TreeTrunk = Mesh.Cylinder(0.22f, 2.2f, 8);
    private static readonly Mesh TreeCrown = Mesh.Cylinder(1.3f, 2f, 10);
    private static readonly Mesh TreeTop = Mesh.Cylinder(0.8f, 0.9f, 10);

    public static bool Lamp(CitySite site, float x, float z)
    {
        if (!OffRoad(site, Footprint.Around(x, z, 0.5f, 0.5f)))
            return false;
        var pole = CityParts.Cylinder(site.Scene, site.Level, site.Next("Lamp Post"), new Vector3(x, 0, z), LampPole, CityPalette.Pole);
        CityParts.Box(site.Scene, site.Details, pole.name + " Light", new Vector3(x, 4.3f, z), new Vector3(0.5f, 0.25f, 0.5f), CityPalette.LampLight);
        return true;
    }

    public static bool Bin(CitySite site, float x, float z)
    {
        if (!OffRoad(site, Footprint.Around(x, z, 0.6f, 0.6f)))
            return false;
        CityParts.Cylinder(site.Scene, site.Level, site.Next("Bin"), new Vector3(x, 0, z), BinBody, CityPalette.Bin);
        return true;
    }

    /// <summary>A bench along x, or along z when <paramref name="alongZ"/>.</summary>
    public static bool Bench(CitySite site, float x, float z, bool alongZ)
    {
        var (width, depth) = alongZ ? (0.6f, 1.8f) : (1.8f, 0.6f);
        if (!OffRoad(site, Footprint.Around(x, z, width, depth)))
            return false;
        var seat = CityParts.Box(site.Scene, site.Level, site.Next("Bench"), new Vector3(x, 0.22f, z), new Vector3(width, 0.44f, depth), CityPalette.Bench);
        var back = alongZ ? new Vector3(0.2f, 0.45f, 0) : new Vector3(0, 0.45f, 0.2f);
        var backSize = alongZ ? new Vector3(0.12f, 0.5f, depth) : new Vector3(width, 0.5f, 0.12f);
        CityParts.Box(site.Scene, seat.transform, seat.name + " Back", new Vector3(x, 0.22f, z) + back, backSize, CityPalette.Darker(CityPalette.Bench));
        return true;
    }

    public static bool Tree(CitySite site, float x, float z)
    {
        if (!OffRoad(site, Footprint.Around(x, z, 2.6f, 2.6f)))
            return false;
        var trunk = CityParts.Cylinder(site.Scene, site.Level, site.Next("Tree"), new Vector3(x, 0, z), TreeTrunk, CityPalette.Trunk);
        // Crowns are out of reach overhead: drawn only, so no runner's tower catches on them.
        CityParts.Cylinder(site.Scene, site.Details, trunk.name + " Crown", new Vector3(x, 2.2f, z), TreeCrown, CityPalette.TreeCrown);
        CityParts.Cylinder(site.Scene, site.Details, trunk.name + " Top", new Vector3(x, 4.2f, z), TreeTop, CityPalette.TreeCrown);
        return true;
    }

    // Everything but a parked car keeps off the roads and kerbs, with a step to spare.
    private static bool OffRoad(CitySite site, Footprint footprint)
    {
        foreach (var street in StreetPlan.Streets)
        {
            var lane = Street.RoadHalfWidth + Street.KerbWidth + 0.3f;
            if (street.Band(-lane, lane).Overlaps(footprint))
                return false;
        }

        return site.Solids.TryAdd(footprint);
    }

    /// <summary>A parked car facing along x, or along z when <paramref name="alongZ"/>.</summary>
    public static bool Car(CitySite site, float x, float z, bool alongZ, Rgba colour)
    {
        var (width, depth) = alongZ ? (1.9f, 4.2f) : (4.2f, 1.9f);
        if (!site.Solids.TryAdd(Footprint.Around(x, z, width, depth)))
            return false;
        var body = CityParts.Box(site.Scene, site.Level, site.Next("Parked Car"), new Vector3(x, 0.5f, z), new Vector3(width, 1f, depth), colour);
        var cabin = alongZ ? new Vector3(1.7f, 0.7f, 2.3f) : new Vector3(2.3f, 0.7f, 1.7f);
        CityParts.Box(site.Scene, body.transform, body.name + " Cabin", new Vector3(x, 1.35f, z), cabin, CityPalette.CarGlass);
        return true;
    }
}
