/*
 * Checks how the user's runner turns pointer, arrow key and stick input into a direction, a
 * heading, a velocity and clips. Each test builds a runner world, starts a match where steering is
 * wanted, and feeds input through the callback of world.Frame, so all events of one callback fall
 * in the same frame. Pressed keys, pointer and stick hold their state over later frames until they
 * are changed, which lets plain Frame calls play out a turn. The direction is read straight after
 * the input frame, the heading after enough frames to finish turning.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Physics;

namespace Piggyback.Tests.Runners;

public sealed class MyPlayerTests
{
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.2f)]
    public void The_camera_follows_in_every_frame_and_the_height_is_limited_only_in_a_match(bool inMatch, float expectedY)
    {
        var world = TestScenes.Runners();
        if (inMatch)
            world.StartMatch();
        world.MyPlayer.transform.position = new Vector3(3, 0.5f, 4);

        world.Frame();

        // The camera takes x from the runner, stays 8 behind it in z (4 - 8 = -4) and is at height
        // 12 in both cases. Only the runner's own height differs: 0.5 is kept outside a match and
        // cut to 0.2 in one.
        Assert.Equal(new Vector3(3, 12, -4), world.Scene.MainCamera!.transform.position);
        Assert.Equal(expectedY, world.MyPlayer.transform.position.Y);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_A_key_stacks_a_figure_only_in_a_match(bool inMatch, int expected)
    {
        var world = TestScenes.Runners();
        if (inMatch)
            world.StartMatch();

        world.Frame(input => input.KeyDown(Key.A));
        // The key is still down in this second frame. The count must stay at one, so a held key
        // stacks a single figure, not one a frame.
        world.Frame();

        Assert.Equal(expected, world.MyPlayer.getScore());
        Assert.Equal(expected, world.MyPlayer.dummyPlayerHolder.childCount);
    }

    // Drag from the anchor (400, 300) to the finger: the runner heads that way at 7 units a second.
    [Theory]
    [InlineData(400f, 500f, 0f, 0f, 7f)]
    [InlineData(600f, 300f, 90f, 7f, 0f)]
    [InlineData(350f, 250f, 225f, -4.9497476f, -4.9497476f)]
    [InlineData(401f, 300f, 90f, 7f, 0f)]
    public void Dragging_steers_from_the_anchor_at_a_fixed_speed(float fingerX, float fingerY, float heading, float vx, float vz)
    {
        // Screen y grows upward and maps to world z. Dragging to (350, 250) gives (-50, -50),
        // which is heading 225 and 7 / √2 = 4.95 a second along each axis. Only the drag's
        // direction counts: one pixel, as with (401, 300), gives the same 7 units a second as 200.
        var world = TestScenes.Runners();
        world.StartMatch();

        world.Frame(input => input.PressPointer(new Vector2(400, 300)));
        // A press alone sets the anchor. Until the pointer moves away from it there is no
        // direction, and the frame after must not produce any velocity.
        Assert.Equal(Vector3.Zero, world.MyPlayer.direction);
        world.Frame();
        Assert.Equal(Vector3.Zero, world.MyPlayer.tempVelocity);

        world.Frame(input => input.MovePointer(new Vector2(fingerX, fingerY)));
        // The heading turns by a limited angle each frame, so it needs several frames to arrive;
        // 225 is reached the short way, 135 degrees through 360.
        for (var i = 0; i < 30; i++)
            world.Frame();

        Assert.True(world.MyPlayer.isPressed);
        Assert.Equal(heading, world.MyPlayer.transform.eulerAngles.Y, 2);
        Assert.Equal(vx, world.MyPlayer.tempVelocity.X, 4);
        Assert.Equal(0f, world.MyPlayer.tempVelocity.Y);
        Assert.Equal(vz, world.MyPlayer.tempVelocity.Z, 4);
    }

    [Fact]
    public void Holding_runs_the_bottom_figures_and_releasing_stops_them()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        world.StartMatch();
        // Six figures fill the column above the runner and the next two open another, so child 6
        // stands on the ground and child 7 on top of it. Only ground figures may run.
        for (var i = 0; i < 8; i++)
            runner.addNewDummyPlayer();
        var holder = runner.dummyPlayerHolder;
        var bottom = holder.GetChild(6);
        var upper = holder.GetChild(7);

        world.Frame(input => input.PressPointer(new Vector2(100, 100)));
        world.Frame(input => input.MovePointer(new Vector2(100, 200)));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(bottom));

        // Within this one frame the release must clear the press flag, stop the body and put both
        // the runner and the ground figure back to their resting clips.
        world.Frame(input => input.ReleasePointer());

        Assert.False(runner.isPressed);
        Assert.Equal(Vector3.Zero, runner.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(bottom));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(upper));

        // A press without any movement already sets the ground figure running again, while the one
        // above it keeps its pose.
        world.Frame(input => input.PressPointer(new Vector2(100, 100)));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(bottom));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(upper));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_sets_the_anchor_and_stops()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        world.StartMatch();

        // Both events reach the runner in the same frame. The release has to win over the press,
        // or the runner would be left pressed with no finger down.
        world.Frame(input =>
        {
            input.PressPointer(new Vector2(500, 500));
            input.ReleasePointer();
        });
        Assert.False(runner.isPressed);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal(Vector3.Zero, runner.tempVelocity);

        // A press that went down before the match began, still held, is the anchor.
        world.EndMatch();
        world.Frame(input => input.PressPointer(new Vector2(300, 300)));
        world.StartMatch();
        // From (300, 300) to (300, 700) the drag is straight up, hence exactly +Z. Had the anchor
        // stayed at (500, 500) from the first press, the direction would lean to the left.
        world.Frame(input => input.MovePointer(new Vector2(300, 700)));

        Assert.True(runner.isPressed);
        Assert.Equal(Vector3.UnitZ, runner.direction);
    }

    [Fact]
    public void A_press_and_a_move_in_one_frame_steer_from_the_press()
    {
        var world = TestScenes.Runners();
        world.StartMatch();

        // The anchor has to be the point of the press, not where the pointer is at the end of the
        // frame. From (400, 300) to (520, 300) the drag is (120, 0); measured from the end point
        // it would be zero and the runner would not steer.
        world.Frame(input =>
        {
            input.PressPointer(new Vector2(400, 300));
            input.MovePointer(new Vector2(520, 300));
        });

        Assert.Equal(Vector3.UnitX, world.MyPlayer.direction);
        world.Frame();
        Assert.Equal(7f, world.MyPlayer.tempVelocity.X, 4);
    }

    // The window grows under a still hand: press point and pointer both move into the new size.
    [Fact]
    public void A_change_of_window_size_during_a_drag_keeps_the_heading()
    {
        var world = TestScenes.Runners();
        world.StartMatch();
        world.Frame(input => input.PressPointer(new Vector2(640, 360)));
        world.Frame(input => input.MovePointer(new Vector2(740, 360)));
        for (var i = 0; i < 20; i++)
            world.Frame();
        Assert.Equal(90f, world.MyPlayer.transform.eulerAngles.Y, 2);

        // Both points shift by (320, 180), to (960, 540) and (1060, 540), so the drag stays (100,
        // 0). If only the pointer moved, the drag would be (420, 180) and the heading would swing
        // to about 67 degrees.
        world.Frame(input => input.ShiftScreen(new Vector2(320, 180)));
        for (var i = 0; i < 20; i++)
            world.Frame();

        Assert.Equal(90f, world.MyPlayer.transform.eulerAngles.Y, 2);
        Assert.Equal(new Vector3(7, 0, 0), world.MyPlayer.tempVelocity);
    }

    // Held arrows, or the stick beyond its dead zone, steer like a drag that way.
    [Theory]
    [InlineData(new[] { Key.Up }, 0f, 0f, 7f)]
    [InlineData(new[] { Key.Right }, 90f, 7f, 0f)]
    [InlineData(new[] { Key.Left, Key.Down }, 225f, -4.9497476f, -4.9497476f)]
    public void Arrow_keys_steer_like_a_drag_and_letting_go_of_all_of_them_is_a_release(Key[] keys, float heading, float vx, float vz)
    {
        // Two keys add up to a diagonal that is scaled back to the fixed speed: Left and Down give
        // (-1, -1), hence -4.95 on each axis, not -7. The eight figures are there so that child 6
        // is a ground figure whose clip can be watched.
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        world.StartMatch();
        for (var i = 0; i < 8; i++)
            runner.addNewDummyPlayer();
        var bottom = runner.dummyPlayerHolder.GetChild(6);

        world.Frame(input =>
        {
            foreach (var key in keys)
                input.KeyDown(key);
        });
        for (var i = 0; i < 30; i++)
            world.Frame();

        Assert.True(runner.isPressed);
        Assert.Equal("Running", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(bottom));
        Assert.Equal(heading, runner.transform.eulerAngles.Y, 2);
        Assert.Equal(vx, runner.tempVelocity.X, 4);
        Assert.Equal(vz, runner.tempVelocity.Z, 4);

        // Letting go of the first key is a release only when no other is held: with Left and Down,
        // Down still steers, so the runner stays pressed.
        world.Frame(input => input.KeyUp(keys[0]));
        Assert.Equal(keys.Length > 1, runner.isPressed);
        world.Frame(input =>
        {
            foreach (var key in keys)
                input.KeyUp(key);
        });
        world.Frame();

        Assert.False(runner.isPressed);
        Assert.Equal(Vector3.Zero, runner.tempVelocity);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(bottom));
    }

    [Theory]
    [InlineData(0.1f, 0.15f, false, 0f)]
    [InlineData(0f, -0.9f, true, 180f)]
    [InlineData(0.3f, 0f, true, 90f)]
    public void The_stick_steers_beyond_its_dead_zone(float x, float y, bool runs, float heading)
    {
        // The stick (0.1, 0.15) has a length of about 0.18 and is ignored, leaving the heading at
        // 0, while a length of 0.3 already steers. Stick y points up the screen, so a negative y
        // heads for 180.
        var world = TestScenes.Runners();
        world.StartMatch();

        world.Frame(input => input.MoveStick(new Vector2(x, y)));
        for (var i = 0; i < 30; i++)
            world.Frame();

        Assert.Equal(runs, world.MyPlayer.isPressed);
        Assert.Equal(heading, world.MyPlayer.transform.eulerAngles.Y, 2);
    }

    // Taken up last steers; let go, the one still held steers again; the last let go is a release.
    [Fact]
    public void Steering_sources_never_fight_the_latest_wins_until_it_is_let_go()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        world.StartMatch();
        world.Frame(input => input.KeyDown(Key.Right));
        Assert.Equal(Vector3.UnitX, runner.direction);

        // The right arrow stays down through all that follows. The pointer takes over from it once
        // it drags, and the stick then takes over from the pointer.
        world.Frame(input => input.PressPointer(new Vector2(100, 100)));
        world.Frame(input => input.MovePointer(new Vector2(100, 300)));
        Assert.Equal(Vector3.UnitZ, runner.direction);
        world.Frame(input => input.MoveStick(new Vector2(-1, 0)));
        Assert.Equal(-Vector3.UnitX, runner.direction);

        // A centred stick counts as let go. The pointer is still held at (100, 300), so its old
        // drag straight up steers again without any new pointer event.
        world.Frame(input => input.MoveStick(Vector2.Zero));
        Assert.Equal(Vector3.UnitZ, runner.direction);
        // Releasing the pointer must not stop the runner here, because the arrow is still down:
        // the press flag and the running clip carry over to it.
        world.Frame(input => input.ReleasePointer());
        Assert.True(runner.isPressed);
        Assert.Equal(Vector3.UnitX, runner.direction);
        Assert.Equal("Running", BasicPlayerTests.ClipOf(runner.transform));

        world.Frame(input => input.KeyUp(Key.Right));
        Assert.False(runner.isPressed);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
    }
}
