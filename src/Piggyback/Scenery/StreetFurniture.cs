/*
 * Steps along each street in StreetPlan at fixed spacings and offers every spot to StreetProps,
 * which refuses it when site.Solids has no room. A refused spot is skipped, not shifted. Pieces
 * placed earlier claim their room first, so the order of streets, and lamps before cars, decides
 * what fits.
 */
namespace Piggyback.Scenery;

/// <summary>
/// Lamps and bins along the kerbs of every street, and cars parked at the kerb of the streets
/// outside the roaming area, clear of junctions and of each other.
/// </summary>
public static class StreetFurniture
{
    private const float LampSpacing = 22;
    private const float CarSpacing = 13;
    /// <summary>
    /// At 4.65 from the centre, a bin 0.6 wide begins at 4.35, just beyond the 4.3 that StreetProps
    /// keeps free.
    /// </summary>
    private const float KerbsideOffset = Street.RoadHalfWidth + Street.KerbWidth + 0.65f;

    public static void Build(CitySite site)
    {
        foreach (var street in StreetPlan.Streets)
        {
            AlongKerbs(site, street);
            if (!StreetPlan.IsAvenue(street))
                ParkCars(site, street);
        }
    }

    private static void AlongKerbs(CitySite site, Street street)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var lamps = 0;
            // The different starts stagger the two sides: lamps at 6, 28, 50 on one, 15, 37, 59 on
            // the other.
            for (var at = street.From + (side < 0 ? 6 : 15); at < street.To - 4; at += LampSpacing)
            {
                var (x, z) = Point(street, side * KerbsideOffset, at);
                // The junction test comes first because Lamp places the post as it answers;
                // skipped spots don't count towards the next bin.
                if (StreetPlan.AtJunction(street, Footprint.Around(x, z, 6, 6)) || !StreetProps.Lamp(site, x, z))
                    continue;
                if (++lamps % 3 == 0)
                {
                    var (bx, bz) = Point(street, side * KerbsideOffset, at + 3.5f);
                    StreetProps.Bin(site, bx, bz);
                }
            }
        }
    }

    private static void ParkCars(CitySite site, Street street)
    {
        // Centred at 2.3, a car 1.9 wide spans 1.35 to 3.25, within the road's half width of 3.5.
        var offset = Street.RoadHalfWidth - 1.2f;
        var colour = 0;
        for (var at = street.From + 9; at < street.To - 6; at += CarSpacing)
        {
            var (x, z) = Point(street, offset, at);
            var (width, depth) = street.NorthSouth ? (1.9f, 4.2f) : (4.2f, 1.9f);
            var footprint = Footprint.Around(x, z, width, depth);
            if (footprint.Grown(2).Overlaps(City.RoamingBounds) || StreetPlan.AtJunction(street, footprint.Grown(3)))
                continue;
            // The colour advances only when a car is placed, so refusals don't use up palette
            // entries.
            if (StreetProps.Car(site, x, z, street.NorthSouth, CityPalette.Cars[colour % CityPalette.Cars.Length]))
                colour++;
        }
    }

    private static (float X, float Z) Point(Street street, float across, float along) =>
        street.NorthSouth ? (street.Centre + across, along) : (along, street.Centre + across);
}
