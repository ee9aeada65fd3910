using System.Numerics;

namespace Piggyback.Engine.Desktop;

/// <summary>Whether a box of the scene stands between the camera and what it must keep in sight.</summary>
internal static class SightLine
{
    /// <summary>
    /// Whether the box <paramref name="localMin"/>…<paramref name="localMax"/> under
    /// <paramref name="world"/>, stood on the ground (y 0), crosses the segment from
    /// <paramref name="eye"/> to <paramref name="target"/>.
    /// </summary>
    public static bool Blocks(Vector3 localMin, Vector3 localMax, in Matrix4x4 world, Vector3 eye, Vector3 target)
    {
        var centre = Vector3.Transform((localMin + localMax) / 2, world);
        var half = (localMax - localMin) / 2;
        var extent = new Vector3(
            (MathF.Abs(world.M11) * half.X) + (MathF.Abs(world.M21) * half.Y) + (MathF.Abs(world.M31) * half.Z),
            (MathF.Abs(world.M12) * half.X) + (MathF.Abs(world.M22) * half.Y) + (MathF.Abs(world.M32) * half.Z),
            (MathF.Abs(world.M13) * half.X) + (MathF.Abs(world.M23) * half.Y) + (MathF.Abs(world.M33) * half.Z));
        var min = centre - extent;
        var max = centre + extent;
        min.Y = MathF.Min(min.Y, 0);
        return SegmentHitsBox(eye, target, min, max);
    }

    /// <summary>Slab test of the segment against an axis-aligned box.</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var direction = to - from;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = from[axis];
            var step = direction[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < min[axis] || start > max[axis])
                    return false;
                continue;
            }

            var t1 = (min[axis] - start) / step;
            var t2 = (max[axis] - start) / step;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave)
                return false;
        }

        return true;
    }
}
