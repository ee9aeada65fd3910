using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Tests.Runners;

public sealed class AIPlayerTests
{
    [Theory]
    [InlineData(20f, 0, 1)]
    [InlineData(19.9f, 0, 0)]
    [InlineData(25f, 14, 15)]
    [InlineData(25f, -1, 0)]
    public void The_head_start_needs_twenty_units_from_the_user(float distance, int addition, int expected)
    {
        var world = TestScenes.Runners();
        var runner = world.AddAIPlayer(new Vector3(0, 0, distance));

        runner.startMoving(addition);

        Assert.Equal(expected, runner.getScore());
        Assert.Equal(expected, runner.dummyPlayerHolder.childCount);
        Assert.NotNull(runner.getPlayerName());
        Assert.Equal("Running", BasicPlayerTests.ClipOf(runner.transform));
        Assert.Equal(PlayerAnimationState.WAIT, runner.AnimationPhase);
    }

    [Fact]
    public void In_a_match_it_walks_toward_its_target_at_three_units_a_second()
    {
        var world = TestScenes.Runners();
        var runner = world.AddAIPlayer(new Vector3(-50, 0.2f, -80));
        runner.startMoving(0);
        var body = runner.GetComponent<RigidBody>()!;

        Step(runner);
        Assert.Null(body.PendingMove);

        world.StartMatch();
        Step(runner);

        var move = body.PendingMove!.Value - body.Position;
        Assert.Equal(0.06f, move.Length(), 5);
        Assert.True(Vector3.Distance(Vector3.Normalize(move), runner.transform.forward) < 1e-4f);
    }

    // Far from the user the timer runs from 3 s; the next growth is redrawn in [1, 5] s and adds one
    // figure, then a second one on a [0, 2) draw of 0.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void It_grows_by_itself_only_far_from_the_user_and_the_timer_waits_nearer(int seed)
    {
        var world = TestScenes.Runners(seed);
        world.StartMatch();
        // It walks toward its first target, the origin, 60 units off, as the physics would move it,
        // and the user keeps alongside: a runner that made no headway would turn to a new target.
        var runner = world.AddAIPlayer(new Vector3(0, 0, 60));
        var alongside = new Vector3(19.9f, 0, 0);
        void Walk(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                world.MyPlayer.transform.position = runner.transform.position + alongside;
                Step(runner);
                runner.transform.position = runner.GetComponent<RigidBody>()!.PendingMove!.Value;
            }
        }

        Walk(500);
        Assert.Equal(0, runner.getScore());

        alongside = new Vector3(20f, 0, 0);
        var steps = StepsUntilBelowZero(3f);
        Walk(steps - 1);
        Assert.Equal(0, runner.getScore());
        Walk(1);

        var replay = new RandomSource(seed);
        var nextTimer = replay.Range(1f, 5f);
        var expected = replay.Range(0, 2) == 0 ? 2 : 1;
        Assert.Equal(expected, runner.getScore());

        Walk(StepsUntilBelowZero(nextTimer) - 1);
        Assert.Equal(expected, runner.getScore());
        Walk(1);
        Assert.True(runner.getScore() > expected);
    }

    // Scores of this runner and of the other, and which tower falls. A tie goes against the other runner.
    [Theory]
    [InlineData("AIPlayer", 1, 2, true, false)]
    [InlineData("AIPlayer", 2, 1, false, true)]
    [InlineData("AIPlayer", 2, 2, false, true)]
    [InlineData("aiplayer (3)", 0, 0, false, true)]
    [InlineData("MyPlayer", 3, 3, false, true)]
    [InlineData("myPLAYER", 4, 1, false, true)]
    [InlineData("MyPlayer", 1, 4, true, false)]
    public void In_a_collision_the_lower_score_loses_its_tower(string otherName, int score, int otherScore, bool selfHit, bool otherHit)
    {
        var world = TestScenes.Runners(7);
        var runner = world.AddAIPlayer(new Vector3(-30, 0, -60));
        BasicPlayer other = otherName.Contains("AI", StringComparison.OrdinalIgnoreCase)
            ? world.AddAIPlayer(new Vector3(-31, 0, -60))
            : world.MyPlayer;
        other.gameObject.name = otherName;
        Grow(runner, score);
        Grow(other, otherScore);
        other.GetComponent<RigidBody>()!.Velocity = Vector3.UnitX;

        Contact(runner, other.gameObject);

        Assert.Equal(selfHit ? 0 : score, runner.getScore());
        Assert.Equal(otherHit ? 0 : otherScore, other.getScore());
        Assert.Equal(otherHit ? Vector3.Zero : Vector3.UnitX, other.GetComponent<RigidBody>()!.Velocity);
        AssertDrawsSince(world.Scene, seed: 7, targets: 1);
    }

    [Theory]
    [InlineData("Road 12", 0)]
    [InlineData("the earth", 0)]
    [InlineData("EARTH AIPlayer", 0)]
    [InlineData("FreePerson", 1)]
    [InlineData("Building 4", 1)]
    public void The_ground_changes_nothing_and_anything_else_picks_a_new_target(string otherName, int targets)
    {
        var world = TestScenes.Runners(7);
        var runner = world.AddAIPlayer(new Vector3(-30, 0, -60));
        Grow(runner, 2);
        var other = world.Scene.CreateObject(otherName);

        Contact(runner, other);

        Assert.Equal(2, runner.getScore());
        AssertDrawsSince(world.Scene, seed: 7, targets);
    }

    // A runner held against a prop keeps pushing at it; one that gains under half a unit on its
    // target over 60 steps of a match turns to a new one, whichever way it was moved meanwhile.
    [Theory]
    [InlineData(0f, 0f, 61)]
    [InlineData(0.008f, 0f, 61)]
    [InlineData(0f, 0.06f, 61)]
    [InlineData(0.01f, 0f, null)]
    [InlineData(0.06f, 0f, null)]
    public void A_runner_that_gains_too_little_on_its_target_picks_another(float forwardPerStep, float sidewaysPerStep, int? turnsAtStep)
    {
        var world = TestScenes.Runners(5);
        var runner = world.AddAIPlayer(new Vector3(-50, 0, -80));
        world.MyPlayer.transform.position = new Vector3(-50, 0, -75);
        runner.startMoving(0);
        for (var i = 0; i < 30; i++)
            Step(runner);
        world.StartMatch();

        int? turned = null;
        for (var step = 1; step <= 150 && turned == null; step++)
        {
            var heading = runner.transform.forward;
            Step(runner);
            if (Vector3.Distance(heading, runner.transform.forward) > 1e-4f)
                turned = step;
            var right = Vector3.Cross(Vector3.UnitY, runner.transform.forward);
            runner.transform.position += (runner.transform.forward * forwardPerStep) + (right * sidewaysPerStep);
        }

        Assert.Equal(turnsAtStep, turned);
    }

    private static void Step(Component component) => component.OnPhysicsStep();

    private static void Contact(Component component, GameObject other) => component.OnContactBegin(other);

    private static void Grow(BasicPlayer runner, int figures)
    {
        for (var i = 0; i < figures; i++)
            runner.addNewDummyPlayer();
    }

    private static int StepsUntilBelowZero(float timer)
    {
        var steps = 0;
        while (timer > 0f)
        {
            timer -= 0.02f;
            steps++;
        }

        return steps;
    }

    // Each new target is one roaming point: two draws. The scene's stream must be where a replay of
    // exactly those draws leaves it.
    private static void AssertDrawsSince(Scene scene, int seed, int targets)
    {
        var replay = new RandomSource(seed);
        for (var i = 0; i < targets; i++)
            RoamingArea.Game.Point(replay, 0);
        Assert.Equal(replay.Range(0, int.MaxValue), scene.Random.Range(0, int.MaxValue));
    }
}
