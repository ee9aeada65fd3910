namespace Piggyback.Engine.Input;

/// <summary>The keys the game and its widgets read. Input scripts name them exactly like this.</summary>
public enum Key
{
    A,
    H,
    Escape,
    Enter,
    Backspace,
    Left,
    Right,
    Home,
    End,
    Delete,
    F11,
    Up,
    Down,
    M,
    F3,
}
