using System.Numerics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Runners;

/// <summary>Movement helpers shared by runners and pedestrians.</summary>
internal static class Motion
{
    /// <summary>Highest world y a runner or pedestrian may have.</summary>
    public const float MaxHeight = 0.2f;

    /// <summary>Unit vector along <paramref name="v"/>; a zero vector stays zero.</summary>
    public static Vector3 NormalisedOrZero(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 0f ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalisedOrZero(Vector3)"/>
    public static Vector2 NormalisedOrZero(Vector2 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 0f ? v / MathF.Sqrt(lengthSquared) : Vector2.Zero;
    }

    /// <summary>Puts a node above <see cref="MaxHeight"/> back to it, x and z unchanged; nothing raises a lower node.</summary>
    public static void LimitHeight(Node node)
    {
        var position = node.position;
        if (position.Y > MaxHeight)
            node.position = new Vector3(position.X, MaxHeight, position.Z);
    }
}
