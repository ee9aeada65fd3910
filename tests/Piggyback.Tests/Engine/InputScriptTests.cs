/*
 * Plays recorded input, one JSON object per line, into an InputState and checks what the game
 * would see in each frame. InputScript.Parse reads and validates all lines up front; Poll then
 * applies the events of the frame it is given. The Frame helper runs the two calls a frame needs
 * in their order. Pressed and released hold for one frame, while held keys, stick position and
 * focus last until another event changes them.
 */
using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Tests.Engine;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_apply_at_the_start_of_their_frame_and_a_press_and_release_in_one_frame_keep_both()
    {
        var script = InputScript.Parse([
            """{"frame":2,"pointer":"down","x":640,"y":360}""",
            """{"frame":2,"pointer":"up"}""",
            """{"frame":3,"key":"A","down":true}""",
            """{"frame":3,"text":"Al"}""",
        ]);
        var state = new InputState();

        Frame(script, state, 1);
        Assert.False(state.PointerPressed);

        Frame(script, state, 2);
        // Down and up fall in the same frame, so both edges are reported although the pointer is
        // no longer held at its end.
        Assert.True(state.PointerPressed);
        Assert.True(state.PointerReleased);
        Assert.False(state.PointerHeld);
        // The "up" line has no position, so the one from "down" stays.
        Assert.Equal(new Vector2(640, 360), state.PointerPosition);

        Frame(script, state, 3);
        Assert.False(state.PointerPressed);
        Assert.True(state.IsKeyPressed(Key.A));
        Assert.True(state.IsKeyHeld(Key.A));
        Assert.Equal("Al", state.TypedText);

        Frame(script, state, 4);
        // No event belongs to frame 4: the press is over, but the key is still down for want of a
        // release line.
        Assert.False(state.IsKeyPressed(Key.A));
        Assert.True(state.IsKeyHeld(Key.A));
    }

    [Fact]
    public void Gamepad_and_focus_lines_move_the_stick_press_buttons_and_take_the_focus()
    {
        var script = InputScript.Parse([
            """{"frame":1,"stick":"left","x":0.5,"y":-1}""",
            """{"frame":1,"button":"South","down":true}""",
            """{"frame":1,"focus":false}""",
            """{"frame":2,"button":"South","down":false}""",
            """{"frame":2,"focus":true}""",
        ]);
        var state = new InputState();

        Frame(script, state, 1);
        Assert.Equal(new Vector2(0.5f, -1), state.GetStick());
        Assert.True(state.IsButtonPressed(GamepadButton.South));
        Assert.False(state.HasFocus);

        Frame(script, state, 2);
        Assert.False(state.IsButtonHeld(GamepadButton.South));
        Assert.True(state.HasFocus);
        // Frame 2 has no stick line, so the stick stays where frame 1 put it.
        Assert.Equal(new Vector2(0.5f, -1), state.GetStick());
    }

    [Theory]
    [InlineData("""{"frame":1,"stick":"right","x":0,"y":0}""")]
    [InlineData("""{"frame":1,"stick":"left","x":1.5,"y":0}""")]
    [InlineData("""{"frame":1,"stick":"left","x":0}""")]
    [InlineData("""{"frame":1,"button":"A","down":true}""")]
    [InlineData("""{"frame":1,"button":"South"}""")]
    [InlineData("""{"frame":1,"focus":"no"}""")]
    [InlineData("""{"frame":1,"pointer":"down"}""")]
    [InlineData("""{"frame":1,"pointer":"hover","x":1,"y":2}""")]
    [InlineData("""{"frame":-1,"ui":"start"}""")]
    [InlineData("""{"frame":1,"key":"Q","down":true}""")]
    [InlineData("""{"frame":1,"key":"A"}""")]
    [InlineData("""{"frame":1}""")]
    [InlineData("""not json""")]
    [InlineData("""[1]""")]
    public void A_malformed_line_is_an_error_naming_its_line(string bad)
    {
        // The bad line comes third, after a good one and an empty one, so the message shows that
        // empty lines are passed over yet still counted. The rows cover unknown names, missing or
        // mistyped fields, a stick value beyond 1, a negative frame, a line without an event and
        // text that is not a JSON object.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(["""{"frame":0,"ui":"start"}""", "", bad]));

        Assert.StartsWith("input script line 3:", error.Message);
    }

    [Fact]
    public void Frames_out_of_order_are_applied_in_frame_order()
    {
        var script = InputScript.Parse([
            """{"frame":5,"pointer":"up"}""",
            """{"frame":1,"pointer":"down","x":10,"y":10}""",
        ]);
        var state = new InputState();

        Frame(script, state, 1);
        Assert.True(state.PointerHeld);
        // Goes straight from frame 1 to 5; the event listed first in the script is the one applied
        // last.
        Frame(script, state, 5);
        Assert.True(state.PointerReleased);
    }

    /// <summary>
    /// BeginFrame has to come first: it ends the previous frame's presses and releases before Poll
    /// adds this frame's.
    /// </summary>
    private static void Frame(InputScript script, InputState state, long frame)
    {
        state.BeginFrame();
        script.Poll(frame, state);
    }
}
