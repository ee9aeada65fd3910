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
        var world = TestScenes.Runners();
        world.StartMatch();

        world.Frame(input => input.PressPointer(new Vector2(400, 300)));
        Assert.Equal(Vector3.Zero, world.MyPlayer.direction);
        world.Frame();
        Assert.Equal(Vector3.Zero, world.MyPlayer.tempVelocity);

        world.Frame(input => input.MovePointer(new Vector2(fingerX, fingerY)));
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
        for (var i = 0; i < 8; i++)
            runner.addNewDummyPlayer();
        var holder = runner.dummyPlayerHolder;
        var bottom = holder.GetChild(6);
        var upper = holder.GetChild(7);

        world.Frame(input => input.PressPointer(new Vector2(100, 100)));
        world.Frame(input => input.MovePointer(new Vector2(100, 200)));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("Running", BasicPlayerTests.ClipOf(bottom));

        world.Frame(input => input.ReleasePointer());

        Assert.False(runner.isPressed);
        Assert.Equal(Vector3.Zero, runner.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(bottom));
        Assert.Equal("T POSE", BasicPlayerTests.ClipOf(upper));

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

        world.Frame(input =>
        {
            input.PressPointer(new Vector2(500, 500));
            input.ReleasePointer();
        });
        Assert.False(runner.isPressed);
        Assert.Equal("Waiting", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal(Vector3.Zero, runner.tempVelocity);

        // A press before the match starts is not seen: the anchor stays where the last one was.
        world.EndMatch();
        world.Frame(input => input.PressPointer(new Vector2(0, 0)));
        world.StartMatch();
        world.Frame(input => input.MovePointer(new Vector2(500, 700)));

        Assert.True(runner.isPressed);
        Assert.Equal(Vector3.UnitZ, runner.direction);
    }
}
