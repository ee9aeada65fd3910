/*
 * Pins down when components get OnCreate, OnSceneStart and OnFrame, and what stops them. A
 * Recorder component writes each step into a journal list, often shared with the test's own
 * entries, so that one comparison checks both the steps and their order. Scene.Start and SetActive
 * bring objects to life, the loop from TestScenes runs frames, and Destroy takes hold when the
 * frame ends.
 */
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void Every_creation_step_runs_before_any_scene_start_step()
    {
        var scene = TestScenes.Empty();
        var journal = new List<string>();
        scene.CreateObject("a").AddComponent(new Recorder("a", journal));
        scene.CreateObject("b").AddComponent(new Recorder("b", journal));

        scene.Start();

        // All objects are created before the first is started, so a start step can rely on what
        // the others set up in OnCreate.
        Assert.Equal(["a create", "b create", "a start", "b start"], journal);
    }

    [Fact]
    public void A_clone_is_created_when_activated_after_its_initialisation_and_started_before_its_first_frame()
    {
        var scene = TestScenes.Empty();
        var journal = new List<string>();
        scene.Start();
        var template = new Template("clone", root => root.AddComponent(new Recorder("clone", journal)));

        var clone = scene.Clone(template);
        // The clone comes back inactive, which leaves the caller time to set it up before OnCreate
        // runs.
        Assert.False(clone.activeSelf);
        journal.Add("init");
        // OnCreate runs inside this call, but OnSceneStart waits for the next frame: "activated"
        // lands between the two.
        clone.SetActive(true);
        journal.Add("activated");
        TestScenes.Loop(scene).Run(1);

        Assert.Equal(["init", "clone create", "activated", "clone start", "clone frame"], journal);
    }

    [Fact]
    public void Inactive_objects_get_no_steps_until_activated()
    {
        var scene = TestScenes.Empty();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        scene.CreateObject("child", parent.transform).AddComponent(new Recorder("child", journal));
        // Switched off before Start, which is early enough to hold back even OnCreate. The child
        // is not switched off itself; it is inactive through its parent.
        parent.SetActive(false);
        scene.Start();
        var loop = TestScenes.Loop(scene);

        loop.Run(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        loop.Run(1);
        Assert.Equal(["child create", "child start", "child frame"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_descendants()
    {
        var scene = TestScenes.Empty();
        var holder = scene.CreateObject("holder");
        var figure = scene.CreateObject("figure", holder.transform);
        var inner = scene.CreateObject("inner", figure.transform);
        var journal = new List<string>();
        figure.AddComponent(new Recorder("figure", journal));
        scene.Start();
        var loop = TestScenes.Loop(scene);

        scene.Destroy(figure);
        // Until the frame ends the figure is still attached and not yet marked destroyed.
        Assert.Equal(1, holder.transform.childCount);
        Assert.False(figure.IsDestroyed);

        // The figure still gets its OnFrame in this frame, which is why "figure frame" appears in
        // the journal; the removal comes after it and takes inner along.
        loop.Run(1);
        Assert.Equal(0, holder.transform.childCount);
        Assert.True(figure.IsDestroyed);
        Assert.True(inner.IsDestroyed);
        Assert.DoesNotContain(figure, scene.Objects);

        loop.Run(1);
        Assert.Equal(["figure create", "figure start", "figure frame"], journal);
    }

    [Fact]
    public void Routines_and_delayed_calls_of_a_destroyed_object_never_run_again()
    {
        var scene = TestScenes.Empty();
        var owner = scene.CreateObject("owner").AddComponent(new Recorder("owner", []));
        scene.Start();
        var calls = 0;
        var steps = 0;
        owner.Invoke(() => calls++, 0.1f);
        owner.StartRoutine(Forever(() => steps++));
        // StartRoutine runs the routine up to its first yield at once, so one step is counted
        // before any frame.
        Assert.Equal(1, steps);

        scene.Destroy(owner.gameObject);
        TestScenes.Loop(scene).Run(30);

        Assert.Equal(0, calls);
        Assert.Equal(1, steps);
    }

    /// <summary>
    /// Has no end of its own, so destroying the owner is what has to stop it.
    /// </summary>
    private static IEnumerator<float> Forever(Action step)
    {
        while (true)
        {
            step();
            yield return 0f;
        }
    }

    private sealed class Recorder(string name, List<string> journal) : Component
    {
        protected internal override void OnCreate() => journal.Add($"{name} create");

        protected internal override void OnSceneStart() => journal.Add($"{name} start");

        /// <summary>
        /// Writes down the first frame alone, so the journal does not grow with the number of
        /// frames run.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (!journal.Contains($"{name} frame"))
                journal.Add($"{name} frame");
        }
    }
}
