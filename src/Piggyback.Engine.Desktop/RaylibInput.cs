using System.Numerics;
using System.Text;
using Piggyback.Engine.Input;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The mouse and keyboard of the window. The left button is the primary pointer, its position
/// turned to y up from the lower-left corner. Keys and typed characters come from raylib's queues,
/// so a quick press inside one frame is not lost; editing keys repeat while held.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly KeyTracker _keys = new();
    private readonly char[] _typed = new char[64];
    private bool _fullscreenRequested;

    /// <summary>True once after F11 was pressed; the host toggles fullscreen.</summary>
    public bool TakeFullscreenRequest()
    {
        var requested = _fullscreenRequested;
        _fullscreenRequested = false;
        return requested;
    }

    public void Poll(long frame, InputState state)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            state.PressPointer(pointer);
        else
            state.MovePointer(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            state.ReleasePointer();

        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!TryMap(code, out var key))
                continue;
            _keys.Pressed(key, state);
            if (key == Key.F11)
                _fullscreenRequested = true;
        }

        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(ToRaylib(key)))
                _keys.Pressed(key, state);
        }

        foreach (var key in Keys)
            _keys.Settle(key, IsDown(key), state);

        var count = 0;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < ' ' || c == 0x7F || count + 2 > _typed.Length || !Rune.TryCreate(c, out var rune))
                continue;
            count += rune.EncodeToUtf16(_typed.AsSpan(count));
        }

        if (count > 0)
            state.Type(new string(_typed, 0, count));
    }

    private static bool IsDown(Key key) => Raylib.IsKeyDown(ToRaylib(key)) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));

    private static bool TryMap(KeyboardKey code, out Key key)
    {
        if (code == KeyboardKey.KpEnter)
        {
            key = Key.Enter;
            return true;
        }

        foreach (var candidate in Keys)
        {
            if (ToRaylib(candidate) == code)
            {
                key = candidate;
                return true;
            }
        }

        key = default;
        return false;
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.A => KeyboardKey.A,
        Key.H => KeyboardKey.H,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Delete => KeyboardKey.Delete,
        Key.F11 => KeyboardKey.F11,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.M => KeyboardKey.M,
        Key.F3 => KeyboardKey.F3,
        _ => KeyboardKey.Null,
    };
}
