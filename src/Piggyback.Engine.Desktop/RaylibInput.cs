using System.Numerics;
using System.Text;
using Piggyback.Engine.Input;
using Raylib_cs;
using PadButton = Piggyback.Engine.Input.GamepadButton;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The mouse, keyboard and first gamepad of the window. The left button is the primary pointer,
/// its position turned to y up from the lower-left corner. Keys and typed characters come from
/// raylib's queues, so a quick press inside one frame is not lost; editing keys repeat while held.
/// Mouse buttons have no queue in raylib: a click whose press and release both fall between two
/// polls is not seen at all. With <c>readsPointer</c> false the mouse is left to another source
/// (the built-in player).
/// </summary>
public sealed class RaylibInput(bool readsPointer = true) : IInputSource
{
    private const int Gamepad = 0;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private readonly KeyTracker _keys = new();
    private readonly PointerTracker _pointer = new();
    private readonly char[] _typed = new char[64];

    public void Poll(long frame, InputState state)
    {
        state.SetFocus(Raylib.IsWindowFocused());
        if (readsPointer)
            PollPointer(state);

        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (TryMap(code, out var key))
                _keys.Pressed(key, state);
        }

        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(ToRaylib(key)))
                _keys.Pressed(key, state);
        }

        foreach (var key in Keys)
            _keys.Settle(key, IsDown(key), state);

        PollGamepad(state);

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

    private void PollPointer(InputState state)
    {
        var window = Raylib.GetWindowPosition();
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();

        // Raylib sees the press only at the poll, with the pointer where it is by then; its gesture
        // drag vector runs from where the press went down to that point, as a share of the window.
        Vector2? pressedAt = null;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var drag = Raylib.GetGestureDragVector();
            pressedAt = new Vector2(mouse.X - (drag.X * size.X), mouse.Y - (drag.Y * size.Y));
        }

        _pointer.Poll(new Vector2(mouse.X, mouse.Y), pressedAt, new Vector2(window.X, window.Y), size, Raylib.IsMouseButtonReleased(MouseButton.Left), state);
    }

    private static void PollGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            state.MoveStick(Vector2.Zero);
            state.ButtonUp(PadButton.South);
            return;
        }

        // The pad's y axis grows downward.
        state.MoveStick(new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
        if (Raylib.IsGamepadButtonPressed(Gamepad, Raylib_cs.GamepadButton.RightFaceDown))
            state.ButtonDown(PadButton.South);
        if (!Raylib.IsGamepadButtonDown(Gamepad, Raylib_cs.GamepadButton.RightFaceDown))
            state.ButtonUp(PadButton.South);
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
        Key.M => KeyboardKey.M,
        Key.O => KeyboardKey.O,
        Key.P => KeyboardKey.P,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Delete => KeyboardKey.Delete,
        Key.F3 => KeyboardKey.F3,
        Key.F11 => KeyboardKey.F11,
        Key.Tab => KeyboardKey.Tab,
        _ => KeyboardKey.Null,
    };
}
