using Piggyback.Engine.Input;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Turns the window's key queue and key state into a frame's key events. A key that went down and
/// up again within one frame shows up only in the queue; it still gets both its press and its release.
/// </summary>
internal sealed class KeyTracker
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];

    /// <summary>A key taken from the window's press queue this frame (also its auto-repeats).</summary>
    public void Pressed(Key key, InputState state)
    {
        _down[(int)key] = true;
        state.KeyDown(key);
    }

    /// <summary>After the queue is drained: releases every key that is no longer held.</summary>
    public void Settle(Key key, bool isDown, InputState state)
    {
        if (!_down[(int)key] || isDown)
            return;
        _down[(int)key] = false;
        state.KeyUp(key);
    }
}
