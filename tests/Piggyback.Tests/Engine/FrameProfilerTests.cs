/*
 * Runs one frame of the loop with a profiler that writes down each call, then compares the whole
 * sequence.
 */
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Physics;

namespace Piggyback.Tests.Engine;

public sealed class FrameProfilerTests
{
    [Fact]
    public void The_loop_reports_each_phase_in_frame_order_and_the_physics_phases_per_step()
    {
        using var physics = new PhysicsWorld();
        var scene = TestScenes.Empty(physics: physics);
        scene.Start();
        var loop = TestScenes.Loop(scene);
        var profiler = new RecordingProfiler();
        loop.Profiler = profiler;

        loop.RunFrame(0.045f);

        // The 0.045 s frame holds two physics steps, so the PhysicsSteps, WorldStep and
        // ContactDispatch group comes twice, while the other phases are reported once.
        Assert.Equal(
            "start Input PhysicsSteps WorldStep ContactDispatch PhysicsSteps WorldStep ContactDispatch FrameSteps Scheduled",
            string.Join(' ', profiler.Calls));
    }

    private sealed class RecordingProfiler : IFrameProfiler
    {
        public List<string> Calls { get; } = [];

        public void FrameStarted() => Calls.Add("start");

        public void PhaseEnded(FramePhase phase) => Calls.Add(phase.ToString());
    }
}
