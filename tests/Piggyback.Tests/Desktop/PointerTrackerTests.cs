using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Input;

namespace Piggyback.Tests.Desktop;

public sealed class PointerTrackerTests
{
    private static readonly Vector2 Window = new(320, 180);
    private static readonly Vector2 Size = new(1280, 720);

    [Fact]
    public void A_press_seen_after_a_quick_move_goes_down_where_it_went_down()
    {
        var (pointer, state) = (new PointerTracker(), new InputState());
        Poll(pointer, state, mouse: new(200, 100));

        Poll(pointer, state, mouse: new(760, 300), pressedAt: new(640, 300));

        Assert.True(state.PointerHeld);
        Assert.Equal(new Vector2(640, 420), state.PointerPressPosition);
        Assert.Equal(new Vector2(760, 420), state.PointerPosition);
    }

    // Borderless fullscreen on a 1920×1080 screen: the window goes from (320, 180) to (0, 0) and
    // grows, while the hand holds still. The window goes on reporting the mouse in the old
    // window's terms until it moves; the press point and the pointer keep their places on screen.
    [Fact]
    public void When_the_window_moves_and_grows_under_a_still_hand_the_drag_keeps_its_offset()
    {
        var (pointer, state) = (new PointerTracker(), new InputState());
        Poll(pointer, state, mouse: new(640, 360));
        Poll(pointer, state, mouse: new(640, 360), pressedAt: new(640, 360));
        Poll(pointer, state, mouse: new(740, 360));
        var offset = state.PointerPosition - state.PointerPressPosition;

        Poll(pointer, state, mouse: new(740, 360), window: Vector2.Zero, size: new(1920, 1080));
        Assert.Equal(offset, state.PointerPosition - state.PointerPressPosition);
        Assert.Equal(new Vector2(960, 540), state.PointerPressPosition);
        Poll(pointer, state, mouse: new(740, 360), window: Vector2.Zero, size: new(1920, 1080));
        Assert.Equal(new Vector2(1060, 540), state.PointerPosition);

        // The first move reports the mouse in the new window's terms.
        Poll(pointer, state, mouse: new(1160, 540), window: Vector2.Zero, size: new(1920, 1080));
        Assert.Equal(new Vector2(1160, 540), state.PointerPosition);
        Assert.Equal(new Vector2(960, 540), state.PointerPressPosition);
    }

    private static void Poll(PointerTracker pointer, InputState state, Vector2 mouse, Vector2? window = null, Vector2? size = null, Vector2? pressedAt = null)
    {
        state.BeginFrame();
        pointer.Poll(mouse, pressedAt, window ?? Window, size ?? Size, released: false, state);
    }
}
