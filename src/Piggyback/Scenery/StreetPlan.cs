namespace Piggyback.Scenery;

/// <summary>
/// The street grid: two avenues crossing in the middle of the roaming area, a street round its
/// edge, and streets between the blocks out to the fence. Streets end at the fence or at the
/// middle of the street they meet.
/// </summary>
public static class StreetPlan
{
    public const float AvenueX = -50;

    public const float AvenueZ = -80;

    private const float ZebraReach = 16;

    public static readonly Street[] Streets =
    [
        // North–south, west to east.
        new(true, -146, City.FenceMinZ, City.FenceMaxZ),
        new(true, -107, City.FenceMinZ, City.FenceMaxZ),
        new(true, -78, -33, City.FenceMaxZ),
        new(true, -78, City.FenceMinZ, -127),
        new(true, AvenueX, City.FenceMinZ, City.FenceMaxZ),
        new(true, -22, -33, City.FenceMaxZ),
        new(true, -22, City.FenceMinZ, AvenueZ),
        new(true, 7, City.FenceMinZ, City.FenceMaxZ),
        new(true, 46, City.FenceMinZ, City.FenceMaxZ),

        // East–west, south to north.
        new(false, -159, City.FenceMinX, City.FenceMaxX),
        new(false, -127, City.FenceMinX, City.FenceMaxX),
        new(false, -103.5f, AvenueX, 7),
        new(false, AvenueZ, City.FenceMinX, City.FenceMaxX),
        new(false, -33, City.FenceMinX, City.FenceMaxX),
        new(false, 3, City.FenceMinX, City.FenceMaxX),
    ];

    public static bool IsAvenue(Street street) => street.Centre == (street.NorthSouth ? AvenueX : AvenueZ);

    /// <summary>Whether <paramref name="area"/> comes into a street other than <paramref name="own"/>: a crossing or junction.</summary>
    public static bool AtJunction(Street own, Footprint area)
    {
        foreach (var street in Streets)
        {
            if (street != own && street.Corridor.Overlaps(area))
                return true;
        }

        return false;
    }

    /// <summary>Paints the streets in layers, so that where they cross the roads join and the kerbs turn the corners.</summary>
    public static void Paint(GroundMosaic ground)
    {
        foreach (var street in Streets)
            ground.Paint(street.Corridor, SurfaceKind.Pavement);
        foreach (var street in Streets)
        {
            ground.Paint(street.Band(-Street.RoadHalfWidth - Street.KerbWidth, -Street.RoadHalfWidth), SurfaceKind.Kerb);
            ground.Paint(street.Band(Street.RoadHalfWidth, Street.RoadHalfWidth + Street.KerbWidth), SurfaceKind.Kerb);
        }

        foreach (var street in Streets)
            ground.Paint(street.Road, SurfaceKind.Road);
        foreach (var street in Streets)
            PaintCentreLine(ground, street);
        foreach (var street in Streets)
        {
            foreach (var other in Streets)
            {
                if (street.NorthSouth != other.NorthSouth && street.Road.Overlaps(other.Corridor))
                    PaintJunction(ground, street, other);
            }
        }
    }

    // Avenues, and streets away from the crowd, get a solid line; near the roaming area it is dashed.
    private static void PaintCentreLine(GroundMosaic ground, Street street)
    {
        ground.Paint(street.Band(-0.25f, 0.25f), SurfaceKind.LaneMark);
        if (IsAvenue(street))
            return;
        for (var at = street.From; at < street.To; at += 8)
        {
            var gap = street.Piece(-0.25f, 0.25f, at, Math.Min(at + 4, street.To));
            if (gap.Gap(City.RoamingBounds) <= ZebraReach)
                ground.Paint(gap, SurfaceKind.Road);
        }
    }

    // The crossing itself is plain road; round the roaming area, where the crowd is, zebra stripes
    // cross the road where the other street's pavements meet it.
    private static void PaintJunction(GroundMosaic ground, Street street, Street other)
    {
        var crossing = Intersection(street.Road, other.Corridor);
        ground.Paint(crossing, SurfaceKind.Road);
        if (crossing.Gap(City.RoamingBounds) > ZebraReach)
            return;
        var near = other.Centre - Street.HalfWidth;
        var far = other.Centre + Street.HalfWidth;
        var inner = Street.RoadHalfWidth + Street.KerbWidth;
        PaintZebra(ground, street, near, other.Centre - inner);
        PaintZebra(ground, street, other.Centre + inner, far);
    }

    private static void PaintZebra(GroundMosaic ground, Street street, float from, float to)
    {
        if (to <= street.From || from >= street.To)
            return;
        for (var offset = -Street.RoadHalfWidth + 0.5f; offset < Street.RoadHalfWidth - 0.5f; offset += 1.75f)
            ground.PaintOver(street.Piece(offset, offset + 0.75f, from, to), SurfaceKind.Road, SurfaceKind.Crossing);
    }

    private static Footprint Intersection(Footprint a, Footprint b) =>
        new(Math.Max(a.MinX, b.MinX), Math.Max(a.MinZ, b.MinZ), Math.Min(a.MaxX, b.MaxX), Math.Min(a.MaxZ, b.MaxZ));
}
