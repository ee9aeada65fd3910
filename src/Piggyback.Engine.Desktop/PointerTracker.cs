using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Turns the window's mouse into the frame's pointer, y up. A press goes down where the window saw
/// it go down, which may lie behind where the pointer is by the poll. When the window moves or
/// changes size (F11), what was on the screen stays put: the positions kept from earlier frames are
/// shifted into the new window, and so is the mouse itself, which the window goes on reporting in
/// the old window's terms until it moves.
/// </summary>
internal sealed class PointerTracker
{
    private bool _seen;
    private Vector2 _mouse;
    private Vector2 _correction;
    private Vector2 _window;
    private Vector2 _size;

    /// <param name="mouse">The mouse in window pixels, y down from the top-left corner, as the window reports it.</param>
    /// <param name="pressedAt">When the button went down since the last poll, where it did, in the same terms as <paramref name="mouse"/>.</param>
    /// <param name="window">The window's top-left corner on the screen.</param>
    /// <param name="size">The window's size.</param>
    /// <param name="released">The left button went up since the last poll.</param>
    /// <param name="state">The frame's input to fill.</param>
    public void Poll(Vector2 mouse, Vector2? pressedAt, Vector2 window, Vector2 size, bool released, InputState state)
    {
        if (mouse != _mouse)
            _correction = Vector2.Zero;
        if (_seen && (window != _window || size != _size))
        {
            var shift = new Vector2(_window.X - window.X, (size.Y - _size.Y) + (window.Y - _window.Y));
            state.ShiftScreen(shift);
            if (mouse == _mouse)
                _correction += _window - window;
        }

        var pointer = ToScreen(mouse, size);
        if (pressedAt is { } press)
            state.PressPointer(ToScreen(press, size));
        state.MovePointer(pointer);

        if (released)
            state.ReleasePointer();
        _seen = true;
        _mouse = mouse;
        _window = window;
        _size = size;
    }

    private Vector2 ToScreen(Vector2 mouse, Vector2 size)
    {
        var corrected = mouse + _correction;
        return new Vector2(corrected.X, size.Y - corrected.Y);
    }
}
