using System.Numerics;
using System.Text;

namespace Piggyback.Engine.Input;

/// <summary>
/// This frame's input, filled once at the start of the frame by an <see cref="IInputSource"/>.
/// Pointer positions are pixels, x to the right and y upward from the lower-left corner.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _swallowed = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly StringBuilder _typed = new();
    private readonly List<string> _activations = [];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the latest press went down; it stays after the release, until the next press.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>The gamepad's left stick, each axis −1 to 1, y upward; zero without a gamepad.</summary>
    public Vector2 StickPosition { get; private set; }

    /// <summary>Whether the window has the keyboard focus; always true without a window.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>UI controls activated by name this frame (input scripts), as a click on them would.</summary>
    public IReadOnlyList<string> Activations => _activations;

    /// <summary>
    /// While set, the game sees no input at all (an overlay such as an ad has it); only the
    /// overlay's modal widgets still get the pointer through the UI system, and the keys read with
    /// <see cref="IsKeyPressedOverOverlay"/> still act.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>Hears every event that reaches this state, for a recording of the run; null for none.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>A text field has the keyboard this frame: keys are typing (and swallowed), not commands.</summary>
    public bool IsTyping { get; internal set; }

    public bool IsKeyPressed(Key key) => !Blocked && IsKeyPressedOverOverlay(key);

    public bool IsKeyReleased(Key key) => !Blocked && IsKeyReleasedOverOverlay(key);

    public bool IsKeyHeld(Key key) => !Blocked && _held[(int)key] && !_swallowed[(int)key];

    /// <summary>For keys that work in every frame, over an overlay too; a text field that has the keyboard still swallows them.</summary>
    public bool IsKeyPressedOverOverlay(Key key) => _pressed[(int)key] && !_swallowed[(int)key];

    /// <inheritdoc cref="IsKeyPressedOverOverlay"/>
    public bool IsKeyReleasedOverOverlay(Key key) => _released[(int)key] && !_swallowed[(int)key];

    public bool GetPointerPressed() => !Blocked && PointerPressed;

    public bool GetPointerHeld() => !Blocked && PointerHeld;

    public bool GetPointerReleased() => !Blocked && PointerReleased;

    public Vector2 GetStick() => Blocked ? Vector2.Zero : StickPosition;

    public bool IsButtonPressed(GamepadButton button) => !Blocked && _buttonPressed[(int)button];

    public bool IsButtonHeld(GamepadButton button) => !Blocked && _buttonHeld[(int)button];

    /// <summary>Clears the one-frame events; held keys and buttons, the pointer and the stick carry over.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            // A swallowed key stays swallowed up to and including the frame it is let go.
            if (_swallowed[i] && !_held[i])
                _swallowed[i] = false;
        }

        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_buttonPressed);
        PointerPressed = false;
        PointerReleased = false;
        _typed.Clear();
        TypedText = "";
        _activations.Clear();
    }

    public void PressPointer(Vector2 position)
    {
        Recorder?.Record(new InputEvent(InputEventKind.PointerDown, position, HasPosition: true));
        PointerPosition = position;
        PointerPressPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void MovePointer(Vector2 position)
    {
        // The devices report the pointer every frame; only a move is an event.
        if (position == PointerPosition)
            return;
        Recorder?.Record(new InputEvent(InputEventKind.PointerMove, position, HasPosition: true));
        PointerPosition = position;
    }

    /// <summary>A release in the same frame as its press keeps both events: the press is not lost.</summary>
    public void ReleasePointer()
    {
        Recorder?.Record(new InputEvent(InputEventKind.PointerUp));
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>
    /// The window moved or changed size under the pointer: the positions kept from earlier frames
    /// move by <paramref name="offset"/> pixels, so they stay where they were on the screen.
    /// </summary>
    public void ShiftScreen(Vector2 offset)
    {
        if (offset == Vector2.Zero)
            return;
        Recorder?.Record(new InputEvent(InputEventKind.ScreenShift, offset, HasPosition: true));
        PointerPosition += offset;
        PointerPressPosition += offset;
    }

    public void KeyDown(Key key)
    {
        Recorder?.Record(new InputEvent(InputEventKind.KeyDown, Key: key));
        _pressed[(int)key] = true;
        _held[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        Recorder?.Record(new InputEvent(InputEventKind.KeyUp, Key: key));
        _released[(int)key] = true;
        _held[(int)key] = false;
    }

    public void ButtonDown(GamepadButton button)
    {
        Recorder?.Record(new InputEvent(InputEventKind.ButtonDown, Button: button));
        _buttonPressed[(int)button] = true;
        _buttonHeld[(int)button] = true;
    }

    // The devices report the button, stick and focus every frame; only a change is an event.
    public void ButtonUp(GamepadButton button)
    {
        if (!_buttonHeld[(int)button])
            return;
        Recorder?.Record(new InputEvent(InputEventKind.ButtonUp, Button: button));
        _buttonHeld[(int)button] = false;
    }

    public void MoveStick(Vector2 position)
    {
        if (position == StickPosition)
            return;
        Recorder?.Record(new InputEvent(InputEventKind.Stick, position, HasPosition: true));
        StickPosition = position;
    }

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        Recorder?.Record(new InputEvent(InputEventKind.Focus, Focused: focused));
        HasFocus = focused;
    }

    public void Type(string text)
    {
        if (text.Length == 0)
            return;
        Recorder?.Record(new InputEvent(InputEventKind.Text, Text: text));
        _typed.Append(text);
        TypedText = _typed.ToString();
    }

    public void Activate(string controlName)
    {
        Recorder?.Record(new InputEvent(InputEventKind.Ui, Text: controlName));
        _activations.Add(controlName);
    }

    /// <summary>Whether the key went down this frame, for a widget that has the keyboard: overlays and swallowing aside.</summary>
    internal bool WasKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>
    /// This frame's press of <paramref name="key"/> is the caller's (an overlay that acted on it),
    /// its release too: nothing else sees them. Does nothing for a key that did not go down.
    /// </summary>
    public void SwallowKey(Key key)
    {
        if (_pressed[(int)key])
            _swallowed[(int)key] = true;
    }

    /// <summary>Every key that went down this frame is the widget's, its release too: the game does not see them.</summary>
    internal void SwallowPressedKeys()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (_pressed[i])
                _swallowed[i] = true;
        }
    }
}
