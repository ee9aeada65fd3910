namespace Piggyback.Engine.Ui;

/// <summary>On or off; a click, a scripted activation or <see cref="Flip"/> switches it and raises <see cref="Changed"/>.</summary>
public sealed class Toggle : UiElement
{
    /// <summary>Setting it from code is silent.</summary>
    public bool IsOn { get; set; }

    public bool IsSelected { get; set; }

    public bool IsPressed { get; private set; }

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread each time the user switches it.</summary>
    public event Action? Changed;

    public void Flip()
    {
        IsOn = !IsOn;
        Raise(Changed, nameof(Changed));
    }

    internal override void OnPointerDown(UiEvents events) => IsPressed = true;

    internal override void OnPointerUp(UiEvents events, bool inside)
    {
        IsPressed = false;
        if (inside)
            Flip();
    }

    internal override void Activate() => Flip();
}
