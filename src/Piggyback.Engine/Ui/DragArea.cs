using System.Numerics;

namespace Piggyback.Engine.Ui;

/// <summary>Raises <see cref="DragStarted"/> once per press that begins on it and moves a few pixels.</summary>
public sealed class DragArea : UiElement
{
    /// <summary>Distance in reference pixels the pointer must move before a press counts as a drag.</summary>
    public const float Threshold = 6f;

    private Vector2 _pressedAt;
    private bool _armed;

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread in the frame the drag is recognised.</summary>
    public event Action? DragStarted;

    internal override void OnPointerDown(UiEvents events)
    {
        _pressedAt = events.Pointer;
        _armed = true;
    }

    internal override void OnPointerHeld(UiEvents events)
    {
        if (!_armed || Vector2.Distance(events.Pointer, _pressedAt) < Threshold * events.Scale)
            return;
        _armed = false;
        Raise(DragStarted, nameof(DragStarted));
    }

    internal override void OnPointerUp(UiEvents events, bool inside) => _armed = false;

    internal override void Activate() => Raise(DragStarted, nameof(DragStarted));
}
