using System.Numerics;

namespace Piggyback.Scenery;

/// <summary>An axis-aligned rectangle on the ground plane, x to the east and z to the north.</summary>
public readonly record struct Footprint(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector3 Centre => new((MinX + MaxX) / 2, 0, (MinZ + MaxZ) / 2);

    /// <summary>A rectangle of the given size round a centre.</summary>
    public static Footprint Around(float x, float z, float width, float depth) =>
        new(x - (width / 2), z - (depth / 2), x + (width / 2), z + (depth / 2));

    /// <summary>Whether the interiors share any area; rectangles that only touch do not.</summary>
    public bool Overlaps(Footprint other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    /// <summary>The shortest distance between the two rectangles: 0 when they touch or overlap.</summary>
    public float Gap(Footprint other)
    {
        var dx = Math.Max(0, Math.Max(other.MinX - MaxX, MinX - other.MaxX));
        var dz = Math.Max(0, Math.Max(other.MinZ - MaxZ, MinZ - other.MaxZ));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public Footprint Grown(float margin) => new(MinX - margin, MinZ - margin, MaxX + margin, MaxZ + margin);
}
