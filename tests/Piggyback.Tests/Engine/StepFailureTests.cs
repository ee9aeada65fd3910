/*
 * Checks that an exception thrown in a component's frame step, a routine, a delayed call or a
 * widget handler ends up in the log while the rest of the scene keeps running. The tests add
 * components to an empty scene, call Start, drive the scene through a loop and then read the log
 * and the frame counts. Thrower fails on each frame and Counter only counts, so one shows the
 * failure and the other what survives it.
 */
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine;

public sealed class StepFailureTests
{
    [Fact]
    public void A_step_that_throws_ends_there_is_logged_and_the_other_components_carry_on()
    {
        var scene = TestScenes.Empty();
        var broken = scene.CreateObject("broken").AddComponent<Thrower>();
        var healthy = scene.CreateObject("healthy").AddComponent<Counter>();
        scene.Start();

        TestScenes.Loop(scene).Run(3);

        // Thrower counts before it throws, so 3 means it was called again on each frame and not
        // switched off after its first failure. The log below must hold one line for each of those
        // calls.
        Assert.Equal(3, broken.Frames);
        Assert.Equal(3, healthy.Frames);
        Assert.Equal(3, TestScenes.Log(scene).Lines.Count(l => l == "Thrower.OnFrame on 'broken' failed: InvalidOperationException: no target"));
    }

    [Fact]
    public void The_full_exception_goes_to_the_trace_writer_and_never_into_the_log_file()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();
        // The log is disposed at the end of this block, before the file is read back.
        using (var log = new FileLog(folder.File("game.log"), output, errors))
        {
            var scene = TestScenes.Empty(log: log);
            scene.CreateObject("broken").AddComponent<Thrower>();
            scene.Start();
            TestScenes.Loop(scene).Run(1);
        }

        var file = File.ReadAllText(folder.File("game.log"));
        const string Line = "Thrower.OnFrame on 'broken' failed: InvalidOperationException: no target";
        // Comparing the whole file, not just searching it, rules out a stack trace after the line.
        Assert.Equal(Line + Environment.NewLine, file);
        Assert.Equal(file, output.ToString());
        var trace = errors.ToString();
        // The trace gives the full type name, System.InvalidOperationException, where the log line
        // has only the short one.
        Assert.StartsWith("Thrower.OnFrame on 'broken' failed: System.InvalidOperationException: no target", trace, StringComparison.Ordinal);
        // Reflection separates a nested type with '+', but a stack trace prints '.', hence the
        // replacement.
        Assert.Contains($"at {typeof(Thrower).FullName!.Replace('+', '.')}.OnFrame()", trace, StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_throws_stops_and_a_throwing_delayed_call_does_not_stop_the_others()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent<Counter>();
        scene.Start();
        var later = 0;
        owner.StartRoutine(FailsOnSecondStep());
        // Both calls are due after 0.1 s and the failing one is registered first, so later reaches
        // 1 only if its exception is contained.
        owner.Invoke(() => throw new InvalidOperationException("gone"), 0.1f);
        owner.Invoke(() => later++, 0.1f);

        TestScenes.Loop(scene).Run(30);

        Assert.Equal(1, later);
        var log = TestScenes.Log(scene).Lines;
        // A single entry shows that the routine is not resumed after its failure.
        Assert.Single(log, l => l.StartsWith("Counter.routine on 'owner' failed", StringComparison.Ordinal));
        Assert.Single(log, l => l.EndsWith("InvalidOperationException: gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_widget_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var scene = TestScenes.Empty();
        var button = scene.CreateObject("Continue").AddComponent(new Button { ControlName = "continue" });
        button.Clicked += () => throw new InvalidOperationException("no scheduler");
        var counter = scene.CreateObject("counter").AddComponent<Counter>();
        scene.Start();
        var loop = TestScenes.Loop(scene);
        scene.Input.Activate("continue");

        // The handler throws inside this direct call, so Process must catch the exception itself
        // or the test would end here.
        loop.Ui.Process(scene, scene.Input);
        loop.Run(1);

        Assert.Equal(1, counter.Frames);
        Assert.Contains("Button.Clicked on 'Continue' failed: InvalidOperationException: no scheduler", TestScenes.Log(scene).Lines);
    }

    private static IEnumerator<float> FailsOnSecondStep()
    {
        yield return 0.05f;
        throw new InvalidOperationException("missing label");
    }

    private sealed class Thrower : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("no target");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }
}
