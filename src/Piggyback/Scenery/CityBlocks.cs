using System.Numerics;
using Piggyback.Engine.Rendering;
namespace Piggyback.Scenery;

/// <summary>
/// Fills each block with buildings wall to wall, so no gap between them can catch a runner. The
/// nearer the roaming area, the lower they stand, so the camera sees the runner over them.
/// </summary>
public static class CityBlocks
{
    private const float LotLength = 12;

    public static void Build(CitySite site, Footprint block)
    {
        var alongX = block.Width >= block.Depth;
        var length = alongX ? block.Width : block.Depth;
        var across = alongX ? block.Depth : block.Width;
        var lots = Math.Max(1, (int)MathF.Round(length / LotLength));
        var rows = across > 18 ? 2 : 1;
        for (var row = 0; row < rows; row++)
        {
            for (var lot = 0; lot < lots; lot++)
            {
                var (a0, a1) = (length * lot / lots, length * (lot + 1) / lots);
                var (b0, b1) = (across * row / rows, across * (row + 1) / rows);
                var footprint = alongX
                    ? new Footprint(block.MinX + a0, block.MinZ + b0, block.MinX + a1, block.MinZ + b1)
                    : new Footprint(block.MinX + b0, block.MinZ + a0, block.MinX + b1, block.MinZ + a1);
                Building(site, footprint);
            }
        }
    }

    /// <summary>A building of pastel walls under a roof a quarter darker; its height by default from how far out it stands.</summary>
    public static void Building(CitySite site, Footprint footprint, float? height = null, Rgba? walls = null)
    {
        site.Solids.Add(footprint);
        var name = site.Next("Building");
        var colour = walls ?? CityPalette.Walls[Hash(name) % (uint)CityPalette.Walls.Length];
        var centre = footprint.Centre;
        var tall = height ?? HeightFor(footprint, name);
        site.Buildings.Add((footprint, tall, colour));
        var building = CityParts.Box(site.Scene, site.Level, name, centre + new Vector3(0, tall / 2, 0), new Vector3(footprint.Width, tall, footprint.Depth), colour);
        var inset = Math.Min(0.6f, Math.Min(footprint.Width, footprint.Depth) / 4);
        CityParts.Box(site.Scene, building.transform, name + " Roof", centre + new Vector3(0, tall + 0.25f, 0),
            new Vector3(footprint.Width - (2 * inset), 0.5f, footprint.Depth - (2 * inset)), CityPalette.Darker(colour));
    }

    // Low beside the roaming area, taller further out, tallest beyond the fence.
    private static float HeightFor(Footprint footprint, string name)
    {
        var hash = Hash(name);
        var distance = footprint.Gap(City.RoamingBounds);
        if (!City.FenceOuter.Overlaps(footprint))
            return 10 + (hash % 9);
        if (distance < 20)
            return 3 + (hash % 3);
        return distance < 45 ? 5 + (hash % 5) : 7 + (hash % 7);
    }

    private static uint Hash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        return hash >> 8;
    }
}
