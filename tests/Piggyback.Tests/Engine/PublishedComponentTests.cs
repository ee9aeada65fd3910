/*
 * Checks that the current scene and published components stay separate when several scenes exist.
 * Building a scene makes it current on its thread, and running a frame makes that frame's scene
 * current again. Watcher serves both as the published component and as a probe that notes
 * Scene.Current in each frame.
 */
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine;

/// <summary>Access points resolve through the scene whose code runs, so scenes never see each other's.</summary>
public sealed class PublishedComponentTests
{
    [Fact]
    public void A_scene_built_later_on_the_same_thread_sees_nothing_the_first_published()
    {
        var first = TestScenes.Empty();
        var published = first.CreateObject("controller").AddComponent<Watcher>();
        first.Publish(published);

        var second = TestScenes.Empty();

        Assert.Same(second, Scene.Current);
        Assert.Null(second.Published<Watcher>());
        Assert.Same(published, first.Published<Watcher>());
    }

    [Fact]
    public void Frames_of_scenes_run_in_turn_on_one_thread_each_see_their_own_scene()
    {
        var scenes = new[] { TestScenes.Empty(), TestScenes.Empty() };
        var watchers = scenes.Select(scene => scene.CreateObject("watcher").AddComponent<Watcher>()).ToArray();
        foreach (var scene in scenes)
            scene.Start();
        var loops = scenes.Select(scene => TestScenes.Loop(scene)).ToArray();

        for (var frame = 0; frame < 3; frame++)
        {
            // The second scene was built last and is current at first. If a frame did not switch
            // to its own scene, the first watcher would record the wrong one.
            loops[0].RunFrame(TestScenes.FrameTime);
            loops[1].RunFrame(TestScenes.FrameTime);
        }

        Assert.All(watchers[0].Seen, seen => Assert.Same(scenes[0], seen));
        Assert.All(watchers[1].Seen, seen => Assert.Same(scenes[1], seen));
        // Assert.All passes on an empty list, so the count proves that frames really reached the
        // watcher.
        Assert.Equal(3, watchers[0].Seen.Count);
    }

    [Fact]
    public void A_thread_that_built_no_scene_has_no_current_scene()
    {
        _ = TestScenes.Empty();
        Scene? seen = null;
        var thread = new Thread(() => seen = Scene.Current);

        thread.Start();
        // Join makes sure the other thread has written its result before it is read.
        thread.Join();

        Assert.Null(seen);
    }

    private sealed class Watcher : Component
    {
        public List<Scene?> Seen { get; } = [];

        protected internal override void OnFrame() => Seen.Add(Scene.Current);
    }
}
