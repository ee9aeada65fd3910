namespace Piggyback.Scenery;

/// <summary>What a piece of the city's ground is: every kind is walked on and tagged as ground.</summary>
public enum SurfaceKind : byte
{
    Grass,
    Lot,
    Pavement,
    Kerb,
    Road,
    LaneMark,
    Crossing,
    PlazaTile,
    PlazaTileDark,
    Lawn,
    LawnDark,
    FlowerBedPink,
    FlowerBedYellow,
    FlowerBedViolet,
    MarketTile,
    MarketTileDark,
    DowntownTile,
    DowntownTileDark,
}
