using System.Numerics;

namespace Piggyback.Engine.Ui;

/// <summary>Raises <see cref="DragStarted"/> once per press that begins on it and moves a few pixels.</summary>
public sealed class DragArea : UiElement
{
    /// <summary>Distance in reference pixels the pointer must move before a press counts as a drag.</summary>
    public const float Threshold = 6f;

    private bool _armed;

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread in the frame the drag is recognised.</summary>
    public event Action? DragStarted;

    internal override void OnPointerDown(UiEvents events) => _armed = true;

    // Measured from where the press went down, so a swipe seen only once it has moved counts at once.
    internal override void OnPointerHeld(UiEvents events)
    {
        if (!_armed || Vector2.Distance(events.Pointer, events.Input.PointerPressPosition) < Threshold * events.Scale)
            return;
        _armed = false;
        Raise(DragStarted, nameof(DragStarted));
    }

    internal override void OnPointerUp(UiEvents events, bool inside) => _armed = false;

    internal override void Activate() => Raise(DragStarted, nameof(DragStarted));
}
