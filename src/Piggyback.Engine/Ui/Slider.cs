namespace Piggyback.Engine.Ui;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the bar, or stepped by
/// <see cref="Nudge"/> (keys). <see cref="Changed"/> follows the user's changes only; setting
/// <see cref="Value"/> from code is silent.
/// </summary>
public sealed class Slider : UiElement
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>How far one <see cref="Nudge"/> moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>Shown with the keyboard's highlight: the control the keys act on.</summary>
    public bool IsSelected { get; set; }

    public bool IsDragging { get; private set; }

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread each time the user changes the value.</summary>
    public event Action? Changed;

    /// <summary>Moves the value by <paramref name="steps"/> steps, rounded to whole steps.</summary>
    public void Nudge(int steps)
    {
        var next = MathF.Round((Value / Step) + steps) * Step;
        SetByUser(next);
    }

    internal override void OnPointerDown(UiEvents events)
    {
        IsDragging = true;
        Follow(events);
    }

    internal override void OnPointerHeld(UiEvents events) => Follow(events);

    internal override void OnPointerUp(UiEvents events, bool inside) => IsDragging = false;

    private void Follow(UiEvents events)
    {
        var (min, size) = Rect.Resolve(events.Screen, LayoutScale);
        if (size.X > 0)
            SetByUser((events.Pointer.X - min.X) / size.X);
    }

    private void SetByUser(float value)
    {
        var previous = Value;
        Value = value;
        if (Value != previous)
            Raise(Changed, nameof(Changed));
    }
}
