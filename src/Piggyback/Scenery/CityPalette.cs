using Piggyback.Engine.Rendering;

namespace Piggyback.Scenery;

/// <summary>
/// The city's colours: warm toon tones, mid-tone ground under pale pedestrians, pastel walls with
/// roofs a quarter darker, and one colour family per landmark (stone and water for the fountain
/// plaza, greens and flowers for the park, terracotta for the market, blue glass for the tower).
/// The plazas are paved in coloured tiles of a middle value, so pale pedestrians still stand out on
/// them, and the street furniture wears accent colours.
/// </summary>
public static class CityPalette
{
    public static readonly Rgba Grass = Hex(0x7BC96F);
    public static readonly Rgba GrassDark = Hex(0x5FAE5A);
    public static readonly Rgba Road = Hex(0x4A4E69);
    public static readonly Rgba LaneMark = Hex(0xF2E9E4);

    /// <summary>Zebra stripes round the roaming area, in a warm yellow rather than white.</summary>
    public static readonly Rgba Crossing = Hex(0xF4CF4E);
    public static readonly Rgba Pavement = Hex(0xB9AE9C);
    public static readonly Rgba Kerb = Hex(0x8F8574);

    public static readonly Rgba[] Walls = [Hex(0xFFB5A7), Hex(0xFCD5CE), Hex(0xB8E0D2), Hex(0x95B8D1), Hex(0xEAC4D5), Hex(0xFFD6A5)];

    public static readonly Rgba TreeCrown = Hex(0x3FA34D);
    public static readonly Rgba Trunk = Hex(0x8D6346);
    public static readonly Rgba Bench = Hex(0xC0502E);
    public static readonly Rgba Pole = Hex(0x2F5D7C);
    public static readonly Rgba LampLight = Hex(0xFFE8A3);
    public static readonly Rgba Bin = Hex(0x2E9E5B);

    /// <summary>The fountain plaza's rose and terracotta chequer, and downtown's blue and mustard.</summary>
    public static readonly Rgba PlazaRose = Hex(0xD9917A);
    public static readonly Rgba PlazaTerracotta = Hex(0xB8614A);
    public static readonly Rgba DowntownBlue = Hex(0x6F93BF);
    public static readonly Rgba DowntownMustard = Hex(0xC9A240);
    public static readonly Rgba Fence = Hex(0x8D6346);

    public static readonly Rgba Planter = Hex(0xC8553D);
    public static readonly Rgba Hedge = Hex(0x3F8F4A);
    public static readonly Rgba[] Flowers = [Hex(0xF25F8C), Hex(0xFFC93C), Hex(0x9B6DE0), Hex(0xFF8C42)];
    public static readonly Rgba BarrierWhite = Hex(0xF2E9E4);
    public static readonly Rgba BarrierRed = Hex(0xD64541);

    /// <summary>Awnings and sill bands on the façades: saturated, so the streets read in colour.</summary>
    public static readonly Rgba[] Accents = [Hex(0xE4572E), Hex(0x29A3A3), Hex(0xF3A712), Hex(0x6A4C93), Hex(0x4CB944), Hex(0xE83F6F), Hex(0x2E86DE)];
    public static readonly Rgba[] Doors = [Hex(0x1D6A72), Hex(0xA23B2A), Hex(0x2B3A67), Hex(0xC28A16)];
    public static readonly Rgba ShopGlass = Hex(0x3E6A8A);
    public static readonly Rgba WindowGlass = Hex(0x4F7CA6);

    public static readonly Rgba FountainStone = Hex(0xD8D2C4);
    public static readonly Rgba Water = Hex(0x6EC6F0);

    public static readonly Rgba BedPink = Hex(0xF29CB7);
    public static readonly Rgba BedYellow = Hex(0xF6D55C);
    public static readonly Rgba BedViolet = Hex(0xB69CE0);

    public static readonly Rgba MarketTile = Hex(0xD98E5F);
    public static readonly Rgba MarketTileDark = Hex(0xC77B4E);
    public static readonly Rgba MarketWall = Hex(0xFFD6A5);
    public static readonly Rgba[] Awnings = [Hex(0xE07A5F), Hex(0xF2CC8F), Hex(0xD4A373)];

    public static readonly Rgba TowerGlass = Hex(0x95B8D1);
    public static readonly Rgba TowerBand = Hex(0x5E8FB5);

    public static readonly Rgba[] Cars = [Hex(0xF6F1E9), Hex(0xE4572E), Hex(0x2E86DE), Hex(0xF3A712), Hex(0x29A3A3)];
    public static readonly Rgba CarGlass = Hex(0x3A4A5C);

    /// <summary>The colour a quarter darker: roofs over their walls.</summary>
    public static Rgba Darker(Rgba colour) => new((byte)(colour.R * 3 / 4), (byte)(colour.G * 3 / 4), (byte)(colour.B * 3 / 4));

    public static Rgba Of(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Grass => Grass,
        SurfaceKind.Lot or SurfaceKind.Pavement => Pavement,
        SurfaceKind.Kerb => Kerb,
        SurfaceKind.Road => Road,
        SurfaceKind.LaneMark => LaneMark,
        SurfaceKind.Crossing => Crossing,
        SurfaceKind.PlazaTile => PlazaRose,
        SurfaceKind.PlazaTileDark => PlazaTerracotta,
        SurfaceKind.DowntownTile => DowntownBlue,
        SurfaceKind.DowntownTileDark => DowntownMustard,
        SurfaceKind.Lawn => Grass,
        SurfaceKind.LawnDark => GrassDark,
        SurfaceKind.FlowerBedPink => BedPink,
        SurfaceKind.FlowerBedYellow => BedYellow,
        SurfaceKind.FlowerBedViolet => BedViolet,
        SurfaceKind.MarketTile => MarketTile,
        SurfaceKind.MarketTileDark => MarketTileDark,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The object name of a piece of ground: roads carry "ROAD", everything else "EARTH".</summary>
    public static string NameOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road => "ROAD Asphalt",
        SurfaceKind.LaneMark => "ROAD Lane Mark",
        SurfaceKind.Crossing => "ROAD Crossing",
        SurfaceKind.Grass => "EARTH Grass",
        SurfaceKind.Lot => "EARTH Lot",
        SurfaceKind.Pavement => "EARTH Pavement",
        SurfaceKind.Kerb => "EARTH Kerb",
        SurfaceKind.PlazaTile or SurfaceKind.PlazaTileDark or SurfaceKind.DowntownTile or SurfaceKind.DowntownTileDark => "EARTH Plaza Tiles",
        SurfaceKind.Lawn or SurfaceKind.LawnDark => "EARTH Park Lawn",
        SurfaceKind.FlowerBedPink or SurfaceKind.FlowerBedYellow or SurfaceKind.FlowerBedViolet => "EARTH Flower Bed",
        SurfaceKind.MarketTile or SurfaceKind.MarketTileDark => "EARTH Market Paving",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static Rgba Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
