/*
 * Runs a scene before, during and after a pause, with one component that stops and one that opts
 * out through RunsWhilePaused. Counters read before the pause are compared with those after it.
 */
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine;

public sealed class PauseTests
{
    [Fact]
    public void A_paused_scene_stops_game_time_physics_routines_and_delayed_calls_but_not_what_runs_while_paused()
    {
        var scene = TestScenes.Empty();
        var game = scene.CreateObject("Game").AddComponent<Counter>();
        var menu = scene.CreateObject("Menu").AddComponent<PausedCounter>();
        scene.Start();
        var calls = 0;
        game.Invoke(() => calls++, 0.5f);
        // Each tick adds 10 and the delayed call 1, so a single number tells the two apart.
        game.StartRoutine(Ticks(() => calls += 10));
        var loop = TestScenes.Loop(scene);
        loop.Run(6);
        var (seconds, frames, steps, ticks) = (scene.Time.GameSeconds, game.Frames, game.PhysicsSteps, calls);

        scene.IsPaused = true;
        loop.Run(60);

        Assert.Equal(seconds, scene.Time.GameSeconds);
        Assert.Equal(0f, scene.Time.FrameTime);
        Assert.Equal((frames, steps, ticks), (game.Frames, game.PhysicsSteps, calls));
        // Six frames before the pause and sixty during it; FrameCount goes on in the same way.
        Assert.Equal(66, menu.Frames);
        Assert.Equal(66, scene.Time.FrameCount);

        scene.IsPaused = false;
        loop.Run(30);
        Assert.Equal(frames + 30, game.Frames);
        Assert.True(game.PhysicsSteps > steps);
        // A last digit of 1 means that the delayed call ran once, and anything above the earlier
        // count means that time moved on for the callbacks.
        Assert.True(calls > ticks && calls % 10 == 1, $"calls {calls}");
    }

    private static IEnumerator<float> Ticks(Action tick)
    {
        while (true)
        {
            tick();
            yield return 0.05f;
        }
    }

    /// <summary>
    /// Keeps the default RunsWhilePaused, so its counts must stand still during the pause.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        public int PhysicsSteps { get; private set; }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    private sealed class PausedCounter : Component
    {
        public int Frames { get; private set; }

        protected internal override bool RunsWhilePaused => true;

        protected internal override void OnFrame() => Frames++;
    }
}
