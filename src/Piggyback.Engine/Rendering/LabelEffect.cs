using Piggyback.Engine.Ui;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// How one interface label is drawn in a frame: scaled about its centre, tinted, moved sideways
/// (reference pixels), faded, on a backing, with a crown before it, and saying <see cref="Text"/>
/// instead of its own text when that is set (the label itself keeps what it says), with a colour
/// swatch before its text. With <see cref="PlainInk"/> every run is drawn in the label's ink (or
/// the tint), its colour markup set aside: the swatch carries the colour instead.
/// </summary>
public readonly record struct LabelEffect(
    Label Label,
    float Scale = 1f,
    Rgba? Tint = null,
    float OffsetX = 0f,
    float Alpha = 1f,
    Rgba? Backing = null,
    bool Crown = false,
    Rgba? Swatch = null,
    bool PlainInk = false,
    string? Text = null);
