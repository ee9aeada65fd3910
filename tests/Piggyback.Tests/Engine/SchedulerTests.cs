/*
 * Checks when routines and delayed calls run, and that cancelled or ownerless ones do not. Each
 * test starts a scene with a Probe as owner, schedules work on it, and runs the loop for a fixed
 * number of frames, so due times follow from frame count and frame time alone.
 */
namespace Piggyback.Tests.Engine;

public sealed class SchedulerTests
{
    // Started before the first frame; at 1/60 s frames 0.25 s have passed in the 15th frame
    // (index 14) and 0.75 s more in the 60th (index 59).
    [Fact]
    public void Routine_steps_run_in_the_first_frame_after_their_wait()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent<Probe>();
        scene.Start();
        var loop = TestScenes.Loop(scene);
        var stepFrames = new List<long>();

        owner.StartRoutine(Steps(scene, stepFrames, 0.25f, 0.75f));
        loop.Run(70);

        Assert.Equal([0, 14, 59], stepFrames);
    }

    [Fact]
    public void Delayed_and_repeating_calls_come_due_on_game_time_and_can_be_cancelled()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent<Probe>();
        scene.Start();
        var loop = TestScenes.Loop(scene);
        var once = new List<double>();
        var repeating = new List<double>();

        owner.Invoke(() => once.Add(scene.Time.GameSeconds), 3f);
        owner.InvokeRepeating(() => repeating.Add(scene.Time.GameSeconds), 7f, 8f);
        // 240 frames of 0.1 s cover 24 s of game time, enough for the repeats at 7, 15 and 23.
        loop.Run(24 * 10, frameTime: 0.1f);

        Assert.Equal([3.0], once.Select(t => Math.Round(t, 3)));
        Assert.Equal([7.0, 15.0, 23.0], repeating.Select(t => Math.Round(t, 3)));

        owner.CancelInvoke();
        // These 10 s run past 31 s, when the next repeat would have come due.
        loop.Run(100, frameTime: 0.1f);
        Assert.Equal(3, repeating.Count);
    }

    [Fact]
    public void A_call_that_cancels_its_own_calls_while_running_stops_cleanly()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent<Probe>();
        scene.Start();
        var runs = 0;
        owner.InvokeRepeating(() => { runs++; owner.CancelInvoke(); }, 0f, 0.1f);
        // Both calls are due at once. The first one cancels this one too, so a total of 1 shows
        // that neither the added 100 nor a repeat got through.
        owner.Invoke(() => runs += 100, 0f);

        TestScenes.Loop(scene).Run(20);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_call_asked_for_after_the_owner_was_destroyed_never_runs()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent<Probe>();
        scene.Start();
        var runs = 0;

        // The calls are requested between Destroy and the next frame, and must not stay queued
        // either.
        scene.Destroy(owner.gameObject);
        owner.Invoke(() => runs++, 0f);
        owner.InvokeRepeating(() => runs++, 0f, 0.1f);
        TestScenes.Loop(scene).Run(20);

        Assert.Equal(0, runs);
        Assert.Equal(0, scene.Scheduler.PendingCalls);
    }

    /// <summary>
    /// An iterator's body starts only when it is first advanced, so each entry is the frame in
    /// which the step ran. Two waits give three entries, the last one after the final wait.
    /// </summary>
    private static IEnumerator<float> Steps(Piggyback.Engine.Scenes.Scene scene, List<long> frames, params float[] waits)
    {
        foreach (var wait in waits)
        {
            frames.Add(scene.Time.FrameCount);
            yield return wait;
        }

        frames.Add(scene.Time.FrameCount);
    }

    private sealed class Probe : Piggyback.Engine.Scenes.Component;
}
