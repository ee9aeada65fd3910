/*
 * Checks a pedestrian's life: where it appears, whether it idles or walks, its height limit and
 * how touching a runner or a tower figure turns it into part of that tower. Contact, trigger and
 * physics callbacks are mostly called directly, so a test controls exactly what touches what and
 * in which order. Random behaviour is checked by a second source with the same seed that repeats
 * the draws in order. Joining a tower also replaces the pedestrian in the match's list, and a
 * shared helper checks that bookkeeping.
 */
using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Pedestrians;
using Piggyback.Scenery;

namespace Piggyback.Tests.Pedestrians;

public sealed class FreePersonTests
{
    // Seed 1 rolls idle first, seed 2 walks. Draws: the place (x, z), speed, roll, then the idle
    // delay or the walk target (x, z).
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_new_pedestrian_is_placed_and_rolls_idle_or_walk(int seed, bool walks)
    {
        var world = TestScenes.Runners(seed);
        // Must repeat the pedestrian's draws in the same order and with the same ranges, or the
        // later values no longer match.
        var replay = new RandomSource(seed);
        var place = RoamingArea.Game.Point(replay, PedestrianScenery.SpawnHeight);
        var speed = replay.Range(0.1f, 0.3f);
        var roll = replay.Range(1, 101);
        // The roll is 1 to 100, and 91 or more means walking, so about one in ten walks.
        Assert.Equal(walks, roll > 90);

        var pedestrian = world.AddPedestrian();
        // One physics step without the loop, so the move is still pending on the body and the
        // transform keeps its starting place.
        Step(pedestrian);

        var body = pedestrian.GetComponent<RigidBody>()!;
        Assert.Equal(place, pedestrian.transform.position);
        // PendingMove is a position, so taking away the place leaves the step itself.
        var move = body.PendingMove!.Value - place;
        if (walks)
        {
            // The target is drawn in this branch alone; an idle pedestrian draws its delay
            // instead.
            var target = RoamingArea.Game.Point(replay, place.Y);
            Assert.Equal("Walking", ClipOf(pedestrian));
            // A walk schedules no call, while idling leaves one that will roll again.
            Assert.Equal(0, world.Scene.Scheduler.PendingCalls);
            // A step covers 0.02 seconds at ten times the drawn speed: a speed of 0.2 gives 0.04
            // units.
            Assert.Equal(0.02f * speed * 10f, move.Length(), 5);
            Assert.True(Vector3.Distance(Vector3.Normalize(target - place), Vector3.Normalize(move)) < 1e-4f);
        }
        else
        {
            Assert.Equal("Waiting", ClipOf(pedestrian));
            Assert.Equal(1, world.Scene.Scheduler.PendingCalls);
            Assert.Equal(Vector3.Zero, move);
        }
    }

    // Seed 9: idle first, for 4.89 s, then a walk.
    [Fact]
    public void An_idle_pedestrian_rolls_again_when_its_delayed_call_comes_due()
    {
        var world = TestScenes.Runners(9);
        var pedestrian = world.AddPedestrian();

        // 48 frames of 0.1 seconds make 4.8, just short of the 4.89 delay; the next frame reaches
        // 4.9 and sets the call off.
        world.Loop.Run(48, frameTime: 0.1f);
        Assert.Equal("Waiting", ClipOf(pedestrian));
        Assert.Equal(1, world.Scene.Scheduler.PendingCalls);

        world.Frame(frameTime: 0.1f);
        Assert.Equal("Walking", ClipOf(pedestrian));
        Assert.Equal(0, world.Scene.Scheduler.PendingCalls);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-0.3f, -0.3f)]
    public void A_pedestrian_never_stands_above_the_height_limit(float y, float expected)
    {
        var world = TestScenes.Runners();
        var pedestrian = world.AddPedestrian();
        // Overrides the drawn place. Heights above 0.2 are brought down to it, while lower ones,
        // even below zero, stay as they are.
        pedestrian.transform.position = new Vector3(-10, y, -50);

        world.Frame();

        Assert.Equal(new Vector3(-10, expected, -50), pedestrian.transform.position);
    }

    // The other object's name and what it carries → who gains a figure, and whether the pedestrian is replaced.
    [Theory]
    [InlineData("MyPlayer", "my", "my")]
    [InlineData("the myplayer", "my", "my")]
    [InlineData("AIPlayer", "ai", "ai")]
    [InlineData("big aiPlayer 2", "ai", "ai")]
    [InlineData("Road MyPlayer", "my", null)]
    [InlineData("EARTH aiplayer", "ai", null)]
    [InlineData("MyPlayer", "none", null)]
    [InlineData("AIPlayer", "my", null)]
    [InlineData("Lamp post", "none", null)]
    public void A_contact_is_tested_ground_first_then_each_runner_tag(string otherName, string carries, string? gains)
    {
        // The cases show that names match in part and without regard to case, and that "road" or
        // "earth" in the name wins over a runner tag. The tag isn't enough by itself: an object
        // named "MyPlayer" that carries no runner, or a runner of the other kind, gains nothing.
        var world = TestScenes.Runners();
        var ai = world.AddAIPlayer(new Vector3(-30, 0, -60));
        var pedestrian = world.AddPedestrian();
        var other = carries switch
        {
            "my" => world.MyPlayer.gameObject,
            "ai" => ai.gameObject,
            _ => world.Scene.CreateObject("plain"),
        };
        // Renaming after the lookup lets a case pair any name with any kind of runner.
        other.name = otherName;
        var before = world.Match.FreePersonListForTests.ToList();

        Contact(pedestrian, other);

        // The touched object is remembered even when the contact leads to nothing.
        Assert.Same(other, pedestrian.lastHitGo);
        Assert.Equal(gains == "my" ? 1 : 0, world.MyPlayer.getScore());
        Assert.Equal(gains == "ai" ? 1 : 0, ai.getScore());
        AssertReplaced(world, pedestrian, gains != null, before);
    }

    [Fact]
    public void Bumping_into_anything_untagged_rolls_a_new_action()
    {
        var world = TestScenes.Runners(3);
        var pedestrian = world.AddPedestrian();
        var replay = new RandomSource(3);
        // Creation drew a place and then rolled an action. The height passed here costs no draw,
        // so 0 will do.
        RoamingArea.Game.Point(replay, 0);
        RollOn(replay);

        Contact(pedestrian, world.Scene.CreateObject("Lamp post"));

        // The contact must have used a complete second roll, speed included, for the next numbers
        // to agree.
        RollOn(replay);
        Assert.Equal(replay.Range(0, int.MaxValue), world.Scene.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void A_tower_figure_entering_the_trigger_joins_the_pedestrian_to_its_runner()
    {
        var world = TestScenes.Runners();
        var runner = world.AddAIPlayer(new Vector3(-30, 0, -60));
        // Gives the runner its first figure, so its score is 1 before the pedestrian arrives and 2
        // after it joins.
        runner.addNewDummyPlayer();
        var figure = runner.dummyPlayerHolder.GetChild(0).gameObject.GetComponent<Collider>()!;
        var pedestrian = world.AddPedestrian();
        var before = world.Match.FreePersonListForTests.ToList();

        Trigger(pedestrian, figure);

        Assert.Equal(2, runner.getScore());
        Assert.Equal(2, runner.dummyPlayerHolder.childCount);
        AssertReplaced(world, pedestrian, true, before);
    }

    [Theory]
    [InlineData("runner body")]
    [InlineData("other pedestrian")]
    [InlineData("grandparent without runner")]
    public void A_trigger_entry_from_anything_but_a_tower_figure_does_nothing(string entering)
    {
        var world = TestScenes.Runners();
        var pedestrian = world.AddPedestrian();
        // The last case nests a collider two levels deep under an object that carries no runner,
        // so having a grandparent isn't enough.
        var collider = entering switch
        {
            "runner body" => world.MyPlayer.GetComponent<Collider>()!,
            "other pedestrian" => world.AddPedestrian().GetComponent<Collider>()!,
            _ => Nested(world.Scene),
        };
        var before = world.Match.FreePersonListForTests.ToList();

        Trigger(pedestrian, collider);

        Assert.Equal(0, world.MyPlayer.getScore());
        AssertReplaced(world, pedestrian, false, before);
    }

    [Theory]
    [InlineData("body and figure")]
    [InlineData("two runners")]
    [InlineData("figure and body")]
    public void A_pedestrian_touched_twice_in_one_frame_joins_one_tower_once(string touches)
    {
        var world = TestScenes.Runners();
        var ai = world.AddAIPlayer(new Vector3(-30, 0, -60));
        world.MyPlayer.addNewDummyPlayer();
        var figure = world.MyPlayer.dummyPlayerHolder.GetChild(0).gameObject.GetComponent<Collider>()!;
        // Five others and the one under test make six, the number that must remain after the swap.
        for (var i = 0; i < 5; i++)
            world.AddPedestrian();
        var pedestrian = world.AddPedestrian();

        switch (touches)
        {
            case "body and figure":
                Contact(pedestrian, world.MyPlayer.gameObject);
                Trigger(pedestrian, figure);
                break;
            case "two runners":
                Contact(pedestrian, world.MyPlayer.gameObject);
                Contact(pedestrian, ai.gameObject);
                break;
            // The trigger comes first here: whichever touch arrives first joins the pedestrian,
            // and the second must be ignored.
            default:
                Trigger(pedestrian, figure);
                Contact(pedestrian, world.MyPlayer.gameObject);
                break;
        }

        // One figure from the setup and one from the join; a second join would give 3, or 1 for
        // the computer runner.
        Assert.Equal(2, world.MyPlayer.getScore());
        Assert.Equal(0, ai.getScore());
        // Ends the frame so that the requested destruction happens before the scene's objects are
        // counted.
        world.Frame();
        var list = world.Match.FreePersonListForTests;
        Assert.Equal(6, list.Count);
        // Counts in the scene as well as in the list, because a second replacement could leave a
        // pedestrian that isn't listed.
        Assert.Equal(6, world.Scene.Objects.Count(o => o.GetComponent<FreePerson>() != null));
        Assert.DoesNotContain(pedestrian, list);
    }

    [Fact]
    public void A_pedestrian_already_on_its_way_out_joins_nobody()
    {
        var world = TestScenes.Runners();
        var pedestrian = world.AddPedestrian();
        // With the list emptied first, a replacement added by the contact would be easy to see.
        world.Match.FreePersonListForTests.Clear();
        // The object is marked but still there until the frame ends, so a contact can still reach
        // it.
        world.Scene.Destroy(pedestrian.gameObject);

        Contact(pedestrian, world.MyPlayer.gameObject);

        Assert.Equal(0, world.MyPlayer.getScore());
        Assert.Empty(world.Match.FreePersonListForTests);
    }

    // A replaced pedestrian leaves the list and a fresh, active one is appended; otherwise nothing changes.
    private static void AssertReplaced(RunnerWorld world, FreePerson pedestrian, bool replaced, List<FreePerson> before)
    {
        var list = world.Match.FreePersonListForTests;
        Assert.Equal(replaced, pedestrian.gameObject.IsDestroyRequested);
        if (!replaced)
        {
            Assert.Equal(before, list);
            return;
        }

        // The others keep their order and move up; the newcomer is the last entry, so the list
        // stays the same length.
        Assert.Equal(before.Where(p => p != pedestrian), list.Take(before.Count - 1));
        Assert.Equal(before.Count, list.Count);
        Assert.DoesNotContain(list[^1], before);
        Assert.True(list[^1].gameObject.activeSelf);
    }

    /// <summary>
    /// Moves the replay past one action roll and discards the values: a speed, a roll of 1 to 100,
    /// then an idle delay or a walk target. The ranges must match the pedestrian's, because the
    /// roll decides which draws follow.
    /// </summary>
    private static void RollOn(RandomSource replay)
    {
        replay.Range(0.1f, 0.3f);
        if (replay.Range(1, 101) <= 90)
            replay.Range(3f, 10f);
        else
            RoamingArea.Game.Point(replay, 0);
    }

    /// <summary>
    /// Builds Level, Props and Bench in a chain and returns the collider of Bench, whose
    /// grandparent is the plain Level object.
    /// </summary>
    private static BoxCollider Nested(Scene scene)
    {
        var top = scene.CreateObject("Level");
        var middle = scene.CreateObject("Props", top.transform);
        return scene.CreateObject("Bench", middle.transform).AddComponent<BoxCollider>();
    }

    private static string? ClipOf(Component component) => Runners.BasicPlayerTests.ClipOf(component.transform);

    private static void Step(Component component) => component.OnPhysicsStep();

    /// <summary>
    /// Calls the callback as the physics would, without needing the two bodies to overlap.
    /// </summary>
    private static void Contact(Component component, GameObject other) => component.OnContactBegin(other);

    private static void Trigger(Component component, Collider other) => component.OnTriggerEnter(other);
}
