namespace Piggyback.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> does to the frame's input.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,
    Stick,
    Focus,
    ScreenShift,
    Text,
    Ui,
}
