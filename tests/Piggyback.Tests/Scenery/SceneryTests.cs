/*
 * Checks the figures' animation clips, the composed game scene and the templates that runners and
 * pedestrians are cloned from. The scene test builds a real headless session and runs three frames
 * before looking at it, while the template test clones into an empty scene and runs none. Both
 * pass their runners to AssertRunner, which in turn uses AssertHeldOnGround and AssertClips, so
 * the user's runner and the computer's are held to the same rules. Pedestrians share only the last
 * two helpers.
 */
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Runners;
using Piggyback.Scenery;

namespace Piggyback.Tests.Scenery;

public sealed class SceneryTests
{
    [Fact]
    public void Clips_pose_the_figure_over_time()
    {
        // The rider's hold is still, legs apart round the shoulders below.
        Assert.Equal(FigureClips.TPose.Sample(0f), FigureClips.TPose.Sample(3.7f));
        Assert.True(FigureClips.TPose.Sample(3.7f).LegSpread > 0);
        Assert.Equal(0f, FigureClips.Running.Sample(0f).LeftLegSwing);
        // At 0.125 seconds the left leg has gone from 0 to 45 degrees of swing, and the right leg
        // mirrors it exactly.
        var stride = FigureClips.Running.Sample(0.125f);
        Assert.Equal(45f, stride.LeftLegSwing, 3);
        Assert.Equal(-stride.LeftLegSwing, stride.RightLegSwing);
        // A negative product means that the arm and the leg on the same side have opposite signs.
        Assert.True(stride.LeftArmSwing * stride.LeftLegSwing < 0, "arms swing against legs");
        Assert.True(MathF.Abs(FigureClips.Walking.Sample(0.25f).LeftLegSwing) < MathF.Abs(stride.LeftLegSwing));
    }

    [Fact]
    public void The_game_composes_the_users_runner_and_the_match_references_and_runs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "piggyback-tests", Guid.NewGuid().ToString("N"));
        var session = GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true }, DataFolders.Under(GameRunner.ApplicationName, folder), new MemoryLog(), 7));
        var scene = session.Scene;
        session.Loop.Run(3);
        // Deleting comes before the assertions, so a failed one leaves no folder behind.
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);

        // GetComponent gives null for objects without the panel; after those are dropped, Single
        // fails on none and on two alike.
        var match = scene.Objects.Select(o => o.GetComponent<LoadingPanel>()).Single(p => p != null)!;
        var runner = match.myPlayer;
        Assert.Contains("MYPLAYER", runner.gameObject.name.ToUpperInvariant());
        Assert.NotNull(match.nameScript);
        Assert.Same(RunnerScenery.AIPlayer, match.aiPlayerPrefab);
        Assert.Same(PedestrianScenery.FreePerson, match.freePersonPrefab);
        Assert.NotNull(scene.MainCamera);
        AssertRunner(runner, FigureLook.MyRunner);
        // After three frames the camera must still be 12 above the runner's start and 8 back along
        // Z.
        Assert.Equal(GameScene.MyPlayerStart + new Vector3(0, 12, -8), scene.MainCamera.transform.position);
    }

    [Fact]
    public void Templates_build_what_runners_and_pedestrians_rely_on()
    {
        var scene = TestScenes.Empty();
        var ai = scene.Clone(RunnerScenery.AIPlayer);
        Assert.Contains("AIPLAYER", ai.gameObject.name.ToUpperInvariant());
        AssertRunner(ai, FigureLook.AIRunner);

        var pedestrian = scene.Clone(PedestrianScenery.FreePerson).gameObject;
        AssertHeldOnGround(pedestrian.GetComponent<RigidBody>()!);
        // A pedestrian needs two kinds of collider at once: a solid one and a trigger.
        Assert.Contains(pedestrian.Components.OfType<Collider>(), c => !c.IsTrigger);
        Assert.Contains(pedestrian.Components.OfType<Collider>(), c => c.IsTrigger);
        AssertClips(pedestrian, "Waiting", "Walking");
        Assert.Equal(FigureLook.Pedestrian.Body, pedestrian.GetComponent<FigureRenderer>()!.BodyColor);
        // Names carry meaning here: runners must contain PLAYER, while pedestrians, tower holders
        // and tower figures must not, whatever the letter case.
        Assert.DoesNotContain("PLAYER", pedestrian.name.ToUpperInvariant());
    }

    [Fact]
    public void Every_kind_of_figure_looks_different()
    {
        FigureLook[] looks = [FigureLook.MyRunner, FigureLook.MyTower, FigureLook.AIRunner, FigureLook.AITower, FigureLook.Pedestrian];

        // Distinct drops repeated body colours, so two looks sharing one would make the count fall
        // below five.
        Assert.Equal(looks.Length, looks.Select(l => l.Body).Distinct().Count());
    }

    private static void AssertRunner(BasicPlayer runner, FigureLook look)
    {
        var root = runner.gameObject;
        var body = root.GetComponent<RigidBody>()!;
        AssertHeldOnGround(body);
        Assert.Contains(root.Components.OfType<Collider>(), c => !c.IsTrigger);
        AssertClips(root, "Running", "Waiting");
        Assert.Equal(look.Body, root.GetComponent<FigureRenderer>()!.BodyColor);

        var holder = runner.dummyPlayerHolder;
        // The tower holder hangs directly under the runner and starts empty, so a new runner
        // carries nobody.
        Assert.Same(runner.transform, holder.parent);
        Assert.Equal(0, holder.childCount);
        Assert.DoesNotContain("PLAYER", holder.gameObject.name.ToUpperInvariant());

        // A tower figure is cloned as the game would get it: solid, but without a rigid body of
        // its own, and at scale one.
        var figure = root.Scene.Clone(runner.dummyPlayerPrefab);
        Assert.DoesNotContain("PLAYER", figure.name.ToUpperInvariant());
        Assert.Null(figure.GetComponent<RigidBody>());
        Assert.Contains(figure.Components.OfType<Collider>(), c => !c.IsTrigger);
        AssertClips(figure, "Running", "T POSE");
        Assert.Equal(Vector3.One, figure.transform.localScale);
    }

    private static void AssertHeldOnGround(RigidBody body)
    {
        Assert.True(body.LockRotation);
        Assert.False(body.UseGravity);
        Assert.Equal(RunnerScenery.GroundHeight, body.PlaneHeight);
        Assert.False(body.KeepsPushVelocity);
    }

    private static void AssertClips(GameObject gameObject, params string[] names)
    {
        var player = gameObject.GetComponent<AnimationPlayer>()!;
        foreach (var name in names)
            Assert.NotNull(player.GetClip(name));
    }
}
