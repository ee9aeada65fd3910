/*
 * Feeds key events and the key's real state through KeyTracker into an InputState. The order
 * within a frame matters: BeginFrame clears the last frame's presses and releases, Pressed reports
 * an event, and Settle then compares with whether the key is down now.
 */
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Input;

namespace Piggyback.Tests.Desktop;

public class KeyTrackerTests
{
    [Fact]
    public void Press_and_release_inside_one_frame_keeps_both()
    {
        var keys = new KeyTracker();
        var state = new InputState();

        state.BeginFrame();
        keys.Pressed(Key.Enter, state);
        // The key is already up when the frame settles, so the release is recorded beside the
        // press and a quick tap is not lost.
        keys.Settle(Key.Enter, isDown: false, state);

        Assert.True(state.IsKeyPressed(Key.Enter));
        Assert.True(state.IsKeyReleased(Key.Enter));
        Assert.False(state.IsKeyHeld(Key.Enter));
    }

    [Fact]
    public void Held_key_stays_held_until_the_frame_it_is_let_go()
    {
        var keys = new KeyTracker();
        var state = new InputState();

        state.BeginFrame();
        keys.Pressed(Key.A, state);
        keys.Settle(Key.A, isDown: true, state);
        state.BeginFrame();
        keys.Settle(Key.A, isDown: true, state);
        Assert.True(state.IsKeyHeld(Key.A));
        Assert.False(state.IsKeyPressed(Key.A));

        state.BeginFrame();
        keys.Settle(Key.A, isDown: false, state);
        Assert.True(state.IsKeyReleased(Key.A));
        Assert.False(state.IsKeyHeld(Key.A));

        // One more frame with the key still up must not report the release a second time.
        state.BeginFrame();
        keys.Settle(Key.A, isDown: false, state);
        Assert.False(state.IsKeyReleased(Key.A));
    }
}
