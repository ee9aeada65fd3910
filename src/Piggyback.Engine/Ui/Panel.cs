using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

/// <summary>A rectangle with an optional background; its object's children are drawn over it.</summary>
public sealed class Panel : UiElement
{
    public Rgba? Background { get; set; }

    /// <summary>Radius of the background's corners in reference pixels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A panel with a background swallows the pointer, so widgets beneath it are not hit.</summary>
    public override bool IsInteractive => Background is { A: > 0 };
}
