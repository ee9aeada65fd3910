namespace Piggyback.Engine.Input;

/// <summary>
/// Keys of the keyboard, named after what is printed on them; input scripts name them exactly like
/// this. Which key does what is the game's business, and the widgets' for their editing keys.
/// </summary>
public enum Key
{
    A,
    H,
    M,
    O,
    P,
    Escape,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Delete,
    F3,
    F11,

    /// <summary>Moves the keyboard focus to the next control.</summary>
    Tab,
}
