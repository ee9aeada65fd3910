using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// A line of text over a point of the world, drawn in screen space with a dark stroke: the text,
/// then <see cref="Count"/> when it is 0 or more, and a <see cref="Badge"/> after it.
/// <see cref="Size"/> is in reference pixels.
/// </summary>
public readonly record struct WorldText(
    Vector3 Position,
    string Text,
    Rgba Color,
    float Size,
    int Count = -1,
    float Alpha = 1f,
    bool Plate = false,
    bool Crown = false,
    Badge Badge = Badge.None);
