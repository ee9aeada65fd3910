using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// A line of text. The text may carry colour markup, <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>
/// or <c>#RRGGBB</c>; malformed markup is shown as it stands.
/// </summary>
public sealed class Label : UiElement
{
    public string text { get; set; } = "";

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>A rounded plate behind the label's whole rectangle, so it reads over any background; null for none.</summary>
    public Rgba? Backing { get; set; }
}
