using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

/// <summary>A control with a caption; a press and release inside it is a click.</summary>
public sealed class Button : UiElement
{
    public string Caption { get; set; } = "";

    /// <summary>Drawn instead of the caption when set; the caption still names the button.</summary>
    public UiIcon Icon { get; set; }

    public Rgba Background { get; set; } = new(60, 60, 60, 230);

    public override bool IsInteractive => true;

    public bool IsPressed { get; private set; }

    /// <summary>Raised on the main thread when the button is clicked.</summary>
    public event Action? Clicked;

    internal override void OnPointerDown(UiEvents events) => IsPressed = true;

    internal override void OnPointerUp(UiEvents events, bool inside)
    {
        IsPressed = false;
        if (inside)
            Raise(Clicked, nameof(Clicked));
    }

    internal override void Activate() => Raise(Clicked, nameof(Clicked));
}
