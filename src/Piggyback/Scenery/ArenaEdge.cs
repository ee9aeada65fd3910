using System.Numerics;

namespace Piggyback.Scenery;

/// <summary>
/// Where the play field ends: a low hedge in planters along the outer kerb of the street round the
/// roaming area, striped barriers across every street that leaves it, and a planted island in each
/// corner. All of it is solid, so a runner held in one direction stops at most a few units past
/// the roaming area; the city beyond stays as backdrop.
/// </summary>
public static class ArenaEdge
{
    /// <summary>How far the streets round the roaming area run from it, centre to edge.</summary>
    public const float RingStreetOffset = 7;

    /// <summary>The play field: the roaming area and the road round it, up to the inner face of the edge.</summary>
    public static readonly Footprint PlayField = City.RoamingBounds.Grown(RingStreetOffset + Street.RoadHalfWidth);

    public const float Thickness = 0.8f;
    private const float HedgeHeight = 1f;
    private const float BarrierHeight = 0.9f;

    /// <summary>How far into each corner of the play field its island reaches, from the corner.</summary>
    public const float CornerIsland = 4.5f;

    private const float StripeWidth = 0.7f;

    public static void Build(CitySite site)
    {
        var inner = PlayField;
        var outer = inner.Grown(Thickness);
        Side(site, new Footprint(outer.MinX, inner.MaxZ, outer.MaxX, outer.MaxZ), alongX: true);
        Side(site, new Footprint(outer.MinX, outer.MinZ, outer.MaxX, inner.MinZ), alongX: true);
        Side(site, new Footprint(outer.MinX, inner.MinZ, inner.MinX, inner.MaxZ), alongX: false);
        Side(site, new Footprint(inner.MaxX, inner.MinZ, outer.MaxX, inner.MaxZ), alongX: false);
        Corner(site, new Footprint(inner.MinX, inner.MinZ, inner.MinX + CornerIsland, inner.MinZ + CornerIsland));
        Corner(site, new Footprint(inner.MaxX - CornerIsland, inner.MinZ, inner.MaxX, inner.MinZ + CornerIsland));
        Corner(site, new Footprint(inner.MinX, inner.MaxZ - CornerIsland, inner.MinX + CornerIsland, inner.MaxZ));
        Corner(site, new Footprint(inner.MaxX - CornerIsland, inner.MaxZ - CornerIsland, inner.MaxX, inner.MaxZ));
    }

    // One side, cut where streets leave through it: hedge in front of the blocks, barriers across the streets.
    private static void Side(CitySite site, Footprint band, bool alongX)
    {
        var (from, to) = alongX ? (band.MinX, band.MaxX) : (band.MinZ, band.MaxZ);
        var crossings = StreetPlan.Streets
            .Where(s => s.NorthSouth == alongX && s.Corridor.Overlaps(band))
            .Select(s => (Math.Max(from, s.Centre - Street.HalfWidth), Math.Min(to, s.Centre + Street.HalfWidth)))
            .OrderBy(c => c.Item1)
            .ToList();
        var at = from;
        foreach (var (start, end) in crossings)
        {
            if (start > at)
                Hedge(site, Piece(band, alongX, at, start));
            Barrier(site, Piece(band, alongX, Math.Max(at, start), end), alongX);
            at = Math.Max(at, end);
        }

        if (at < to)
            Hedge(site, Piece(band, alongX, at, to));
    }

    private static Footprint Piece(Footprint band, bool alongX, float from, float to) =>
        alongX ? band with { MinX = from, MaxX = to } : band with { MinZ = from, MaxZ = to };

    private static void Hedge(CitySite site, Footprint area)
    {
        site.Solids.Add(area);
        var name = site.Next("Edge Hedge");
        var planter = CityParts.Box(site.Scene, site.Level, name, area.Centre + new Vector3(0, 0.2f, 0), new Vector3(area.Width, 0.4f, area.Depth), CityPalette.Planter);
        CityParts.Box(site.Scene, planter.transform, name + " Leaves", area.Centre + new Vector3(0, 0.4f + ((HedgeHeight - 0.4f) / 2), 0),
            new Vector3(area.Width - 0.1f, HedgeHeight - 0.4f, area.Depth - 0.1f), CityPalette.Hedge);
        Flowers(site, area, name);
    }

    // Blossoms along the top of the hedge, every couple of units, in the flower beds' colours.
    private static void Flowers(CitySite site, Footprint area, string name)
    {
        var alongX = area.Width >= area.Depth;
        var length = alongX ? area.Width : area.Depth;
        var count = (int)(length / 2.2f);
        for (var i = 0; i < count; i++)
        {
            var along = (i + 0.5f) * length / count;
            var centre = alongX
                ? new Vector3(area.MinX + along, HedgeHeight + 0.08f, area.Centre.Z)
                : new Vector3(area.Centre.X, HedgeHeight + 0.08f, area.MinZ + along);
            CityParts.Box(site.Scene, site.Details, name + " Flower", centre, new Vector3(0.5f, 0.16f, 0.5f), CityPalette.Flowers[i % CityPalette.Flowers.Length]);
        }
    }

    // A striped barrier across a street, drawn in bands over a white body.
    private static void Barrier(CitySite site, Footprint area, bool alongX)
    {
        site.Solids.Add(area);
        var name = site.Next("Edge Barrier");
        var centre = area.Centre;
        CityParts.Box(site.Scene, site.Level, name, centre + new Vector3(0, BarrierHeight / 2, 0), new Vector3(area.Width, BarrierHeight, area.Depth), CityPalette.BarrierWhite);
        var length = alongX ? area.Width : area.Depth;
        for (var along = StripeWidth / 2; along + StripeWidth < length; along += 2 * StripeWidth)
        {
            var middle = along + StripeWidth;
            var stripe = alongX
                ? new Vector3(area.MinX + middle, BarrierHeight / 2, centre.Z)
                : new Vector3(centre.X, BarrierHeight / 2, area.MinZ + middle);
            var size = alongX ? new Vector3(StripeWidth, BarrierHeight + 0.02f, area.Depth + 0.02f) : new Vector3(area.Width + 0.02f, BarrierHeight + 0.02f, StripeWidth);
            CityParts.Box(site.Scene, site.Details, name + " Stripe", stripe, size, CityPalette.BarrierRed);
        }
    }

    // A raised bed across the corner, so the corner is no farther out than the middle of a side.
    private static void Corner(CitySite site, Footprint area)
    {
        site.Solids.Add(area);
        var name = site.Next("Edge Island");
        var bed = CityParts.Box(site.Scene, site.Level, name, area.Centre + new Vector3(0, 0.25f, 0), new Vector3(area.Width, 0.5f, area.Depth), CityPalette.Planter);
        CityParts.Box(site.Scene, bed.transform, name + " Bush", area.Centre + new Vector3(0, 1f, 0), new Vector3(area.Width - 1.2f, 1f, area.Depth - 1.2f), CityPalette.Hedge);
        CityParts.Box(site.Scene, site.Details, name + " Blossom", area.Centre + new Vector3(0, 1.6f, 0), new Vector3(area.Width - 2.4f, 0.2f, area.Depth - 2.4f), CityPalette.Flowers[0]);
    }
}
