/*
 * Builds the tower, the market row, the fountain and the furniture of four open places. Build runs
 * one private method per landmark or place, and all of them work through the same CitySite: drawn
 * pieces go under its Level or Details roots, and the ground taken by the tower, the halls and the
 * fountain goes into its Solids. The rest of each landmark block is handed to CityBlocks, and
 * benches, lamps, trees and bins to StreetProps. Positions derive from the two block footprints
 * here and from the areas in CityGround, so moving an area moves what stands on it.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Scenery;

/// <summary>
/// The places a player steers by: the fountain plaza, the park, the tower at the north edge and
/// the market row facing the market square, each in a colour family of its own.
/// </summary>
public static class Landmarks
{
    public static readonly (float X, float Z) Fountain = (CityGround.FountainPlaza.Centre.X, CityGround.FountainPlaza.Centre.Z);

    /// <summary>The block north of the fountain plaza, across the street round the roaming area.</summary>
    public static readonly Footprint TowerBlock = new(-43, -26, -29, -4);

    /// <summary>The block west of the market square, across the street round the roaming area.</summary>
    public static readonly Footprint MarketBlock = new(-139, -120, -114, -87);

    private const float TowerHeight = 40;
    private const int MarketHalls = 5;
    /// <summary>
    /// Measured along x, back from the street front. The market block is 25 wide, so the halls take
    /// 8 and leave 17 behind them.
    /// </summary>
    private const float HallDepth = 8;

    /// <summary>
    /// Signs for the four corners round a centre; callers scale x and z separately, so one table
    /// serves square and oblong layouts.
    /// </summary>
    private static readonly (float X, float Z)[] Diagonals = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
    private static readonly Mesh Basin = Mesh.Cylinder(2.6f, 0.5f, 20);
    /// <summary>
    /// Narrower than the basin but 0.06 taller, so the water shows inside a stone rim and the two
    /// top faces never share a height.
    /// </summary>
    private static readonly Mesh BasinWater = Mesh.Cylinder(2.3f, 0.56f, 20);
    private static readonly Mesh Column = Mesh.Cylinder(0.35f, 2f, 10);
    private static readonly Mesh Bowl = Mesh.Cylinder(1f, 0.2f, 14);
    private static readonly Mesh Mast = Mesh.Cylinder(0.25f, 6f, 8);

    /// <summary>
    /// Compares all four edges exactly, so a block that is shifted or resized even slightly does
    /// not count as a landmark.
    /// </summary>
    public static bool IsLandmarkBlock(Footprint block) => block == TowerBlock || block == MarketBlock;

    /// <summary>
    /// Site numbering and Solids fill up as these calls run, so reordering them can change the
    /// numbers in names taken from site.Next.
    /// </summary>
    public static void Build(CitySite site)
    {
        BuildTower(site);
        BuildMarketRow(site);
        BuildFountain(site);
        FurnishPlaza(site);
        FurnishPark(site);
        FurnishMarketSquare(site);
        FurnishDowntown(site);
    }

    private static void BuildTower(CitySite site)
    {
        // The tower takes the 14 units of the block nearest the plaza, z -26 to -12, which makes
        // it square.
        var tower = new Footprint(TowerBlock.MinX, TowerBlock.MinZ, TowerBlock.MaxX, TowerBlock.MinZ + 14);
        // The margin matches the bands, which are 0.3 wider than the tower and so stand out 0.15
        // on each side.
        site.Solids.Add(tower.Grown(0.15f));
        var centre = tower.Centre;
        var body = CityParts.Box(site.Scene, site.Level, "Tower", centre + new Vector3(0, TowerHeight / 2, 0), new Vector3(tower.Width, TowerHeight, tower.Depth), CityPalette.TowerGlass);
        for (var band = 1; band <= 4; band++)
        {
            // Bands sit at heights 8, 16, 24 and 32, fifths of the tower with none at the foot or
            // the top.
            var y = band * TowerHeight / 5;
            CityParts.Box(site.Scene, body.transform, $"Tower Band {band}", centre + new Vector3(0, y, 0), new Vector3(tower.Width + 0.3f, 0.6f, tower.Depth + 0.3f), CityPalette.TowerBand);
        }

        CityParts.Box(site.Scene, body.transform, "Tower Crown", centre + new Vector3(0, TowerHeight + 1, 0), new Vector3(tower.Width - 4, 2, tower.Depth - 4), CityPalette.TowerBand);
        // The crown is 2 high, so the mast's base starts at 42, on top of it.
        CityParts.Cylinder(site.Scene, body.transform, "Tower Mast", centre + new Vector3(0, TowerHeight + 2, 0), Mast, CityPalette.Pole);
        CityBlocks.Building(site, new Footprint(TowerBlock.MinX, tower.MaxZ, TowerBlock.MaxX, TowerBlock.MaxZ), 5);
    }

    // Low halls wall to wall under striped awnings, facing the market square across the street.
    private static void BuildMarketRow(CitySite site)
    {
        var front = MarketBlock.MaxX;
        // 33 units of depth over five halls gives 6.6 each; every hall starts where the previous
        // one ends, leaving no gap.
        var length = MarketBlock.Depth / MarketHalls;
        for (var i = 0; i < MarketHalls; i++)
        {
            var hall = new Footprint(front - HallDepth, MarketBlock.MinZ + (i * length), front, MarketBlock.MinZ + ((i + 1) * length));
            var awning = CityPalette.Awnings[i % CityPalette.Awnings.Length];
            // The solid reaches 0.6 past the front to take in the awning, which hangs under
            // Details and so gets no collider of its own.
            site.Solids.Add(hall with { MaxX = front + 0.6f });
            var centre = hall.Centre;
            var body = CityParts.Box(site.Scene, site.Level, $"Market Hall {i + 1}", centre + new Vector3(0, 1.75f, 0), new Vector3(hall.Width, 3.5f, hall.Depth), CityPalette.MarketWall);
            CityParts.Box(site.Scene, site.Details, $"Market Hall {i + 1} Awning", new Vector3(front + 0.3f, 2.6f, centre.Z), new Vector3(0.6f, 0.3f, hall.Depth), awning);
            CityParts.Box(site.Scene, body.transform, $"Market Hall {i + 1} Roof", centre + new Vector3(0, 3.75f, 0), new Vector3(hall.Width - 1, 0.5f, hall.Depth - 1), CityPalette.Darker(CityPalette.MarketWall));
        }

        CityBlocks.Build(site, MarketBlock with { MaxX = front - HallDepth });
    }

    private static void BuildFountain(CitySite site)
    {
        var (x, z) = Fountain;
        // A square around the round basin, its side twice the basin's 2.6.
        site.Solids.Add(Footprint.Around(x, z, 5.2f, 5.2f));
        var basin = CityParts.Cylinder(site.Scene, site.Level, "Fountain", new Vector3(x, 0, z), Basin, CityPalette.FountainStone);
        CityParts.Cylinder(site.Scene, basin.transform, "Fountain Water", new Vector3(x, 0, z), BasinWater, CityPalette.Water);
        CityParts.Cylinder(site.Scene, basin.transform, "Fountain Column", new Vector3(x, 0, z), Column, CityPalette.FountainStone);
        // The bowl spans 1.6 to 1.8 while the column reaches 2, so the column's tip shows above
        // it.
        CityParts.Cylinder(site.Scene, basin.transform, "Fountain Bowl", new Vector3(x, 1.6f, z), Bowl, CityPalette.Water);
    }

    private static void FurnishPlaza(CitySite site)
    {
        var (x, z) = Fountain;
        StreetProps.Bench(site, x, z - 6.5f, alongZ: false);
        StreetProps.Bench(site, x, z + 6.5f, alongZ: false);
        StreetProps.Bench(site, x - 6.5f, z, alongZ: true);
        StreetProps.Bench(site, x + 6.5f, z, alongZ: true);
        foreach (var (dx, dz) in Diagonals)
        {
            StreetProps.Lamp(site, x + (dx * 6), z + (dz * 6));
            StreetProps.Tree(site, x + (dx * 14), z + (dz * 10));
            StreetProps.Bin(site, x + (dx * 10), z + (dz * 4));
        }
    }

    private static void FurnishPark(CitySite site)
    {
        var park = CityGround.Park;
        var (cx, cz) = CityGround.ParkCrossing;
        for (var x = park.MinX + 4; x < park.MaxX - 3; x += 7)
        {
            for (var z = park.MinZ + 4; z < park.MaxZ - 3; z += 7)
            {
                // Skipping a tree when it is near the crossing on either axis leaves a clear cross
                // through the park, 12 wide along z and 10 wide along x.
                if (Math.Abs(x - cx) > 6 && Math.Abs(z - cz) > 5)
                    StreetProps.Tree(site, x, z);
            }
        }

        foreach (var (dx, dz) in Diagonals)
            StreetProps.Lamp(site, cx + (dx * 3.6f), cz + (dz * 3.6f));
        // Runs for offsets 10 and 16 only, giving eight benches. The pair along z sits 2 nearer
        // the crossing, at 8 and 14.
        for (var offset = 10f; offset < 22; offset += 6)
        {
            StreetProps.Bench(site, cx - offset, cz + 2.2f, alongZ: false);
            StreetProps.Bench(site, cx + offset, cz - 2.2f, alongZ: false);
            StreetProps.Bench(site, cx + 2.2f, cz + offset - 2, alongZ: true);
            StreetProps.Bench(site, cx - 2.2f, cz - offset + 2, alongZ: true);
        }
    }

    private static void FurnishMarketSquare(CitySite site)
    {
        var square = CityGround.MarketSquare;
        // Lamps line the high-z edge and benches the low-z edge, shifted 4 along x so they do not
        // face each other directly.
        for (var x = square.MinX + 5; x < square.MaxX - 3; x += 9)
        {
            StreetProps.Lamp(site, x, square.MaxZ - 1.5f);
            StreetProps.Bench(site, x + 4, square.MinZ + 1.5f, alongZ: false);
        }

        for (var z = square.MinZ + 6; z < square.MaxZ - 3; z += 8)
            StreetProps.Bin(site, square.MinX + 1.5f, z);
    }

    private static void FurnishDowntown(CitySite site)
    {
        var downtown = CityGround.Downtown;
        // Trees repeat every 8 units and the benches opposite fall halfway between them.
        for (var x = downtown.MinX + 4; x < downtown.MaxX - 2; x += 8)
        {
            StreetProps.Tree(site, x, downtown.MaxZ - 4);
            StreetProps.Bench(site, x + 4, downtown.MinZ + 5, alongZ: false);
        }
    }
}
