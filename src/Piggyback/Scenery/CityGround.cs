using Piggyback.Match;

namespace Piggyback.Scenery;

/// <summary>
/// The ground of the whole city as one mosaic: grass beyond the fence, lots for the blocks, a
/// pavement lane along the fence, the streets, and inside the roaming area a paved city with the
/// park, the fountain plaza, the market square and the pocket plazas downtown.
/// </summary>
public static class CityGround
{
    /// <summary>The four quarters of the roaming area between the avenues.</summary>
    public static readonly Footprint Park = new(RoamingArea.MinX, StreetPlan.AvenueZ + Street.HalfWidth, StreetPlan.AvenueX - Street.HalfWidth, RoamingArea.MaxZ);

    public static readonly Footprint FountainPlaza = new(StreetPlan.AvenueX + Street.HalfWidth, StreetPlan.AvenueZ + Street.HalfWidth, RoamingArea.MaxX, RoamingArea.MaxZ);

    public static readonly Footprint MarketSquare = new(RoamingArea.MinX, RoamingArea.MinZ, StreetPlan.AvenueX - Street.HalfWidth, StreetPlan.AvenueZ - Street.HalfWidth);

    public static readonly Footprint Downtown = new(StreetPlan.AvenueX + Street.HalfWidth, RoamingArea.MinZ, RoamingArea.MaxX, StreetPlan.AvenueZ - Street.HalfWidth);

    /// <summary>Where the park's paths cross.</summary>
    public static readonly (float X, float Z) ParkCrossing = (-78, -56.5f);

    /// <summary>The pieces of the painted ground, worked out once: the city is the same on every run.</summary>
    public static IReadOnlyList<(Footprint Area, SurfaceKind Kind)> Pieces => LazyPieces.Value;

    private static readonly Lazy<IReadOnlyList<(Footprint, SurfaceKind)>> LazyPieces = new(() => Paint().Pieces());

    public static GroundMosaic Paint()
    {
        var ground = new GroundMosaic(City.GroundBounds, SurfaceKind.Grass);
        ground.Paint(City.Backdrop, SurfaceKind.Lot);
        ground.Paint(City.FenceOuter, SurfaceKind.Pavement);
        ground.Paint(City.Blocks, SurfaceKind.Lot);
        ground.Paint(City.RoamingBounds, SurfaceKind.Pavement);
        PaintPark(ground);
        PaintChequer(ground, FountainPlaza, 4, SurfaceKind.PlazaTile, SurfaceKind.PlazaTileDark);
        PaintChequer(ground, Footprint.Around(Landmarks.Fountain.X, Landmarks.Fountain.Z, 12, 12), 2, SurfaceKind.PlazaTileDark, SurfaceKind.PlazaTile);
        PaintStripes(ground, MarketSquare, 2, SurfaceKind.MarketTile, SurfaceKind.MarketTileDark);
        PaintChequer(ground, Downtown, 4, SurfaceKind.DowntownTile, SurfaceKind.DowntownTileDark);
        StreetPlan.Paint(ground);

        // Where the avenues cross, at the start, a painted square of coloured tiles.
        PaintChequer(ground, Footprint.Around(StreetPlan.AvenueX, StreetPlan.AvenueZ, 2 * Street.RoadHalfWidth, 2 * Street.RoadHalfWidth), 1.75f, SurfaceKind.DowntownTile, SurfaceKind.DowntownTileDark);
        return ground;
    }

    private static void PaintPark(GroundMosaic ground)
    {
        ground.Paint(Park, SurfaceKind.Lawn);
        // Darker patches on a fixed stagger, so the lawn does not read as one flat sheet.
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var x = Park.MinX + 3 + (column * 9) + (row % 2 * 4);
                var z = Park.MinZ + 3 + (row * 8);
                ground.Paint(new Footprint(x, z, x + 4 + (column % 2), z + 3), SurfaceKind.LawnDark);
            }
        }

        var (cx, cz) = ParkCrossing;
        ground.Paint(new Footprint(Park.MinX, cz - 1.5f, Park.MaxX, cz + 1.5f), SurfaceKind.Pavement);
        ground.Paint(new Footprint(cx - 1.5f, Park.MinZ, cx + 1.5f, Park.MaxZ), SurfaceKind.Pavement);
        ground.Paint(Footprint.Around(cx, cz, 9, 9), SurfaceKind.Pavement);
        SurfaceKind[] beds = [SurfaceKind.FlowerBedPink, SurfaceKind.FlowerBedYellow, SurfaceKind.FlowerBedViolet];
        (float X, float Z)[] corners = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
        for (var i = 0; i < corners.Length; i++)
        {
            var (sx, sz) = corners[i];
            ground.Paint(Footprint.Around(cx + (sx * 9), cz + (sz * 6), 8, 3), beds[i % beds.Length]);
            ground.Paint(Footprint.Around(cx + (sx * 16), cz + (sz * 3.5f), 5, 2), beds[(i + 1) % beds.Length]);
        }
    }

    private static void PaintChequer(GroundMosaic ground, Footprint area, float size, SurfaceKind light, SurfaceKind dark)
    {
        ground.Paint(area, light);
        var row = 0;
        for (var z = area.MinZ; z < area.MaxZ; z += size, row++)
        {
            var column = 0;
            for (var x = area.MinX; x < area.MaxX; x += size, column++)
            {
                if ((row + column) % 2 == 1)
                    ground.Paint(new Footprint(x, z, Math.Min(x + size, area.MaxX), Math.Min(z + size, area.MaxZ)), dark);
            }
        }
    }

    private static void PaintStripes(GroundMosaic ground, Footprint area, float width, SurfaceKind light, SurfaceKind dark)
    {
        ground.Paint(area, light);
        for (var x = area.MinX + width; x < area.MaxX; x += 2 * width)
            ground.Paint(new Footprint(x, area.MinZ, Math.Min(x + width, area.MaxX), area.MaxZ), dark);
    }
}
