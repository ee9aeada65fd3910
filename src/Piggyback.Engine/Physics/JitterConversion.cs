/*
 * Copies vectors and quaternions component by component, with no change of axes, units or length,
 * so a pose survives the round trip unchanged.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Piggyback.Engine.Physics;

/// <summary>The one crossing between the engine's System.Numerics values and the simulation's.</summary>
internal static class JitterConversion
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Pass a unit quaternion: nothing here normalizes it, and only unit length yields a pure
    /// rotation matrix.
    /// </summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());
}
