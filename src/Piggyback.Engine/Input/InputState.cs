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

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly StringBuilder _typed = new();
    private readonly List<string> _activations = [];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>UI controls activated by name this frame (input scripts), as a click on them would.</summary>
    public IReadOnlyList<string> Activations => _activations;

    /// <summary>
    /// While set, the game sees no input at all (an overlay such as an ad has it); only the
    /// overlay's modal widgets still get the pointer through the UI system.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>Hears every event that reaches this state, for a recording of the run; null for none.</summary>
    public IInputRecorder? Recorder { get; set; }

    public bool IsKeyPressed(Key key) => !Blocked && _pressed[(int)key];

    public bool IsKeyReleased(Key key) => !Blocked && _released[(int)key];

    public bool IsKeyHeld(Key key) => !Blocked && _held[(int)key];

    public bool GetPointerPressed() => !Blocked && PointerPressed;

    public bool GetPointerHeld() => !Blocked && PointerHeld;

    public bool GetPointerReleased() => !Blocked && PointerReleased;

    /// <summary>Clears the one-frame events; held keys and the pointer carry over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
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
}
