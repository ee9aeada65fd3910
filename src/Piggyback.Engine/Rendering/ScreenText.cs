using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// A line of text drawn over the interface, with a dark stroke and, when <see cref="Plate"/>, on a
/// rounded plate. <see cref="Anchor"/> is a point of the screen as a share of its size (y up),
/// <see cref="Offset"/> and <see cref="Size"/> are in reference pixels, scaled as the interface
/// is; the text's <see cref="Pivot"/> (a share of its own box) sits there. The text is made
/// smaller rather than run off a narrow screen.
/// </summary>
public readonly record struct ScreenText(
    Vector2 Anchor,
    Vector2 Pivot,
    Vector2 Offset,
    string Text,
    Rgba Color,
    float Size,
    float Alpha = 1f,
    bool Plate = false);
