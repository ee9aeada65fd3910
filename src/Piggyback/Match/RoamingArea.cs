using System.Numerics;
using Piggyback.Engine.Randomness;

namespace Piggyback.Match;

/// <summary>
/// Where runners and pedestrians are placed and walk: x from −100 to 0, z from −120 to −40. The
/// city keeps it free of buildings. Benchmarks of larger crowds stretch it about its middle, so
/// the density stays that of the game; the game itself always uses <see cref="Game"/>.
/// </summary>
public sealed class RoamingArea
{
    public const int MinX = -100;
    public const int MaxX = 0;
    public const float MinZ = -120;
    public const float MaxZ = -40;

    /// <summary>The middle of the area, on the ground.</summary>
    public static readonly Vector3 Centre = new((MinX + MaxX) / 2f, 0, (MinZ + MaxZ) / 2);

    /// <summary>The game's area, unstretched.</summary>
    public static readonly RoamingArea Game = new(1);

    private RoamingArea(float stretch) => Stretch = stretch;

    /// <summary>How far points are moved out from <see cref="Centre"/> in x and z: 1 in the game.</summary>
    public float Stretch { get; }

    /// <summary>The area stretched about its middle by <paramref name="stretch"/> in x and z; for benchmarks.</summary>
    public static RoamingArea Stretched(float stretch) => new(stretch);

    /// <summary>Whether a point lies in the game's area, edges included, ignoring its height.</summary>
    public static bool Contains(Vector3 point) =>
        point.X >= MinX && point.X <= MaxX && point.Z >= MinZ && point.Z <= MaxZ;

    /// <summary>
    /// A roaming point at height <paramref name="y"/>: x an integer in [−100, 0) drawn first, then
    /// z in [−120, −40]. The draw order is part of every seeded run.
    /// </summary>
    public Vector3 Point(RandomSource random, float y)
    {
        var x = (float)random.Range(MinX, MaxX);
        var z = random.Range(MinZ, MaxZ);
        // Skipped at 1 so that the game's points are the drawn numbers exactly.
        if (Stretch != 1)
        {
            x = Centre.X + ((x - Centre.X) * Stretch);
            z = Centre.Z + ((z - Centre.Z) * Stretch);
        }

        return new Vector3(x, y, z);
    }
}
