/*
 * Exercises the steering, tower building, hit, reset and animation rules of BasicPlayer. The
 * heading tests drive a bare scene through HeadingProbe, which opens up the inherited heading and
 * steering call, and set the frame time by hand. The other tests build a runner world with
 * TestScenes.Runners, act on its MyPlayer and read back the transform, the figures in
 * dummyPlayerHolder, the score and the clip. Removed figures leave the holder only when
 * world.Frame runs, so the order of calls and frames matters in the hit and reset tests.
 */
using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Tests.Runners;

public sealed class BasicPlayerTests
{
    /// <summary>
    /// The result takes the sign of b, unlike the C# % operator, which follows a. For -90 and 360
    /// the quotient floors to -1, so -90 + 360 = 270; for 10 and -360 it also floors to -1, which
    /// gives 10 - 360 = -350.
    /// </summary>
    [Theory]
    [InlineData(-90f, 360f, 270f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-720f, 360f, 0f)]
    [InlineData(10f, -360f, -350f)]
    public void Mod_is_the_floored_remainder(float a, float b, float expected) =>
        Assert.Equal(expected, BasicPlayer.mod(a, b), 4);

    // Headings after each call at a frame time of 0.02 s (650 degrees a second: 13 a frame).
    [Theory]
    [InlineData(350f, 0.17364818f, 0f, 0.98480775f, new[] { 3f, 10f, 10f })]
    [InlineData(0f, 0f, 0f, -1f, new[] { 13f, 26f, 39f })]
    [InlineData(90f, 0f, 0f, 0f, new[] { 77f, 64f, 51f })]
    [InlineData(90f, 0f, -1f, 0f, new[] { 77f, 64f, 51f })]
    [InlineData(0f, -1f, 0f, 0f, new[] { 347f, 334f, 321f })]
    public void SetRotation_turns_along_the_shorter_arc_and_wraps(float start, float x, float y, float z, float[] headings)
    {
        var (scene, probe) = Probe();
        probe.Heading = start;
        scene.Time.FrameTime = 0.02f;

        // The heading is the angle of (x, z), with 0 along +Z and 90 along +X; y plays no part.
        // From 350 toward 10 the gap is 20 degrees: 13 takes it through 363 to 3, the remaining 7
        // end on 10, and the third call stays there. A direction with no ground part aims at 0, so
        // 90 falls to 77. An exact half turn, 0 to 180, goes upward.
        foreach (var expected in headings)
        {
            probe.Steer(new Vector3(x, y, z));
            Assert.Equal(expected, probe.Heading, 3);
            Assert.Equal(expected, probe.transform.eulerAngles.Y, 2);
        }
    }

    [Fact]
    public void SetRotation_on_target_keeps_the_heading_but_still_sets_the_rotation()
    {
        var (scene, probe) = Probe();
        scene.Time.FrameTime = 0.02f;
        probe.Heading = 90f;
        // The transform is set apart from the heading on purpose. With no turn left to make, the
        // call must still write all three angles: yaw from 10 to 90, pitch and roll to 0.
        probe.transform.eulerAngles = new Vector3(30f, 10f, 5f);

        probe.Steer(Vector3.UnitX);

        Assert.Equal(90f, probe.Heading);
        Assert.Equal(90f, probe.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, probe.transform.eulerAngles.X, 2);
        Assert.Equal(0f, probe.transform.eulerAngles.Z, 2);
    }

    // n before the addition → holder-local place of the new figure, its column in filling order, and whether it starts running.
    [Theory]
    [InlineData(0, 0f, 1, 0f, 0, false)]
    [InlineData(5, 0f, 6, 0f, 0, false)]
    [InlineData(6, 0.1f, 0, 0f, 1, true)]
    [InlineData(7, 0.1f, 1, 0f, 1, false)]
    [InlineData(12, 0.1f, 6, 0f, 1, false)]
    [InlineData(13, -0.1f, 0, 0f, 2, true)]
    [InlineData(20, 0f, 0, 0.1f, 3, true)]
    [InlineData(41, -0.1f, 0, -0.1f, 6, true)]
    [InlineData(61, 0.1f, 6, -0.1f, 8, false)]
    public void A_new_figure_takes_the_next_place_of_its_column(int n, float x, int level, float z, int column, bool runs)
    {
        // The expected places follow from n + 1 split into columns of seven: column (n + 1) / 7,
        // level (n + 1) % 7. Column 0 starts at level 1 and so takes six figures; later columns
        // start at level 0. For n = 13, 14 / 7 = 2 and 14 % 7 = 0: a new column at ground level,
        // and only such bottom figures start running.
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        for (var i = 0; i < n; i++)
            runner.addNewDummyPlayer();

        runner.addNewDummyPlayer();

        var holder = runner.dummyPlayerHolder;
        Assert.Equal(n + 1, holder.childCount);
        Assert.Equal(n + 1, runner.getScore());
        var figure = holder.GetChild(n);
        Assert.True(figure.gameObject.activeSelf);
        Assert.Equal(new Vector3(x, level * 0.1f, z), figure.localPosition);
        Assert.Equal(new TowerPlace(level, column), figure.gameObject.GetComponent<TowerFigure>()!.Place);
        Assert.Equal(Quaternion.Identity, figure.localRotation);
        Assert.Equal(runs ? "Running" : "T POSE", ClipOf(figure));
    }

    [Fact]
    public void Figures_keep_the_template_size_and_stand_about_a_figure_apart()
    {
        var world = TestScenes.Runners(myPlayerAt: new Vector3(-50, 0, -80));
        var runner = world.MyPlayer;
        for (var i = 0; i < 8; i++)
            runner.addNewDummyPlayer();

        // Children 6 and 7 are the two lowest of column 1. A local step of 0.1 comes out as 0.6
        // units sideways and 1 unit up, so the holder is scaled unevenly, yet the figure's own
        // world scale must still be one.
        var holder = runner.dummyPlayerHolder;
        var bottom = holder.GetChild(6);
        var above = holder.GetChild(7);
        AssertNear(Vector3.One, bottom.lossyScale);
        AssertNear(new Vector3(-49.4f, 0, -80), bottom.position);
        AssertNear(new Vector3(-49.4f, 1, -80), above.position);
    }

    [Fact]
    public void A_full_tower_still_scores()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        // The loop fills the tower to its 62 figures. The call after it must raise the score to 63
        // without adding a child, so score and child count part ways from here on.
        for (var i = 0; i < BasicPlayer.MaxFigures; i++)
            runner.addNewDummyPlayer();

        runner.addNewDummyPlayer();

        Assert.Equal(63, runner.getScore());
        Assert.Equal(62, runner.dummyPlayerHolder.childCount);
    }

    [Fact]
    public void A_figure_added_in_the_frame_of_a_hit_is_placed_by_the_old_count_and_stays_alone()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        for (var i = 0; i < 20; i++)
            runner.addNewDummyPlayer();
        runner.transform.eulerAngles = new Vector3(0, 45, 0);
        runner.GetComponent<RigidBody>()!.Velocity = new Vector3(1, 2, 3);

        // No frame runs between the hit and the addition, so the 20 old figures are still children
        // and the new one gets index 20. Its place is that of n = 20: 21 / 7 = column 3, level 0.
        runner.isHit();
        runner.addNewDummyPlayer();

        Assert.Equal(Vector3.Zero, runner.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(Quaternion.Identity, runner.transform.localRotation);
        var added = runner.dummyPlayerHolder.GetChild(20);
        Assert.Equal(new Vector3(0, 0, 0.1f), added.localPosition);
        Assert.Equal("Running", ClipOf(added));

        // The frame takes the old figures out. The new one moves to index 0 but keeps its place in
        // column 3, and the score counts it alone.
        world.Frame();

        Assert.Equal(1, runner.dummyPlayerHolder.childCount);
        Assert.Same(added, runner.dummyPlayerHolder.GetChild(0));
        Assert.Equal(new TowerPlace(0, 3), added.gameObject.GetComponent<TowerFigure>()!.Place);
        Assert.Equal(1, runner.getScore());
    }

    [Fact]
    public void Reset_returns_to_the_start_standing_without_tower_and_keeps_the_heading()
    {
        var start = new Vector3(-50, 0, -80);
        var world = TestScenes.Runners(myPlayerAt: start);
        var runner = world.MyPlayer;
        world.StartMatch();
        runner.direction = Vector3.UnitX;
        // A quarter turn at 13 degrees a frame takes seven frames, so ten bring the runner fully
        // round to 90.
        for (var i = 0; i < 10; i++)
            world.Frame(frameTime: 0.02f);
        Assert.Equal(90f, runner.transform.eulerAngles.Y, 2);
        runner.transform.position = new Vector3(-20, 0.1f, -60);
        runner.addNewDummyPlayer();
        runner.isPressed = true;
        runner.changeAnimation(PlayerAnimationState.RUN);

        runner.reset();
        // The match ends before the frame runs; otherwise steering would write the rotation again
        // before it is compared with identity.
        world.EndMatch();
        world.Frame();

        Assert.Equal(start, runner.transform.position);
        Assert.Equal(Quaternion.Identity, runner.transform.localRotation);
        Assert.Equal(0, runner.getScore());
        Assert.Equal(0, runner.dummyPlayerHolder.childCount);
        Assert.False(runner.isPressed);
        Assert.Equal("Waiting", ClipOf(runner.transform));

        // The rotation was put back to identity but the heading was not, so the first frame of the
        // new match shows 90 again.
        world.StartMatch();
        world.Frame();
        Assert.Equal(90f, runner.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Stop_stands_still_and_keeps_the_clip()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        var body = runner.GetComponent<RigidBody>()!;
        runner.isPressed = true;
        runner.changeAnimation(PlayerAnimationState.RUN);
        body.Velocity = new Vector3(7, 0, 0);

        // Only the press flag and the velocity change. The clip is left to changeAnimation, unlike
        // reset, which also returns to "Waiting".
        runner.stop();

        Assert.False(runner.isPressed);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal("Running", ClipOf(runner.transform));
    }

    [Fact]
    public void An_unknown_phase_is_recorded_and_changes_no_clip()
    {
        var world = TestScenes.Runners();
        var runner = world.MyPlayer;
        runner.changeAnimation(PlayerAnimationState.RUN);

        // C# lets an enum hold a number without a name, so the cast is legal. The phase must take
        // the value while the clip that was playing goes on.
        runner.changeAnimation((PlayerAnimationState)7);

        Assert.Equal((PlayerAnimationState)7, runner.AnimationPhase);
        Assert.Equal("Running", ClipOf(runner.transform));
    }

    /// <summary>
    /// Returns null when no clip is playing. The node must carry an AnimationPlayer itself, since
    /// its children are not searched. MyPlayerTests uses it too.
    /// </summary>
    internal static string? ClipOf(Node node) => node.gameObject.GetComponent<AnimationPlayer>()!.CurrentClip?.Name;

    /// <summary>
    /// World positions and scales are products of several transforms and pick up rounding, so they
    /// are compared by distance rather than exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Hands back the scene with the probe because steering reads the frame time from the scene,
    /// which a test must set before it calls Steer.
    /// </summary>
    private static (Scene Scene, HeadingProbe Probe) Probe()
    {
        var scene = TestScenes.Empty();
        var probe = scene.CreateObject("probe").AddComponent<HeadingProbe>();
        return (scene, probe);
    }

    /// <summary>
    /// Derives from BasicPlayer to reach the heading and SetRotation, which the tests don't call on
    /// a plain runner. Setting Heading before a Steer call fixes the angle the turn starts from.
    /// </summary>
    private sealed class HeadingProbe : BasicPlayer
    {
        public float Heading
        {
            get => ForwardAngle;
            set => ForwardAngle = value;
        }

        public void Steer(Vector3 direction) => SetRotation(direction);
    }
}
