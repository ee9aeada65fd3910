using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Turns the window's mouse into the frame's pointer, y up. The window reports a press only once a
/// frame, with the pointer where it is by then; the press happened between this poll and the last,
/// so it goes down where the pointer was at the last poll. When the window moves or changes size
/// (F11), what was on the screen stays put: the positions kept from earlier frames are shifted into
/// the new window, and so is the mouse itself, which the window goes on reporting in the old
/// window's terms until it moves.
/// </summary>
internal sealed class PointerTracker
{
    private bool _seen;
    private Vector2 _mouse;
    private Vector2 _correction;
    private Vector2 _window;
    private Vector2 _size;
    private Vector2 _last;

    /// <param name="mouse">The mouse in window pixels, y down from the top-left corner, as the window reports it.</param>
    /// <param name="window">The window's top-left corner on the screen.</param>
    /// <param name="size">The window's size.</param>
    /// <param name="pressed">The left button went down since the last poll.</param>
    /// <param name="released">The left button went up since the last poll.</param>
    /// <param name="state">The frame's input to fill.</param>
    public void Poll(Vector2 mouse, Vector2 window, Vector2 size, bool pressed, bool released, InputState state)
    {
        if (mouse != _mouse)
            _correction = Vector2.Zero;
        if (_seen && (window != _window || size != _size))
        {
            var shift = new Vector2(_window.X - window.X, (size.Y - _size.Y) + (window.Y - _window.Y));
            state.ShiftScreen(shift);
            _last += shift;
            if (mouse == _mouse)
                _correction += _window - window;
        }

        var corrected = mouse + _correction;
        var pointer = new Vector2(corrected.X, size.Y - corrected.Y);
        if (pressed)
        {
            state.PressPointer(_seen ? _last : pointer);
            state.MovePointer(pointer);
        }
        else
        {
            state.MovePointer(pointer);
        }

        if (released)
            state.ReleasePointer();
        _seen = true;
        _mouse = mouse;
        _window = window;
        _size = size;
        _last = pointer;
    }
}
