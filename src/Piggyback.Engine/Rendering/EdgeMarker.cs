using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// A disk on the screen's edge standing for something out of view: at <see cref="Position"/>
/// (pixels, y up from the lower-left corner), <see cref="Radius"/> pixels wide, with a pointer
/// along <see cref="Pointing"/> (a unit vector, y up) and <see cref="Count"/> written inside.
/// </summary>
public readonly record struct EdgeMarker(
    Vector2 Position,
    Vector2 Pointing,
    float Radius,
    Rgba Color,
    int Count,
    Badge Badge = Badge.None);
