using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Names;
using Piggyback.Scenery;

namespace Piggyback.Tests;

/// <summary>Builders for scenes under test: a manual clock, a seeded random source and a captured log.</summary>
internal static class TestScenes
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A scene on <paramref name="clock"/> (else a clock of its own) logging to <paramref name="log"/> (else memory).</summary>
    public static Scene Empty(int seed = 1, PhysicsWorld? physics = null, ManualClock? clock = null, ILog? log = null) =>
        new(new GameTime(clock ?? new ManualClock()), new RandomSource(seed), new InputState(), log ?? new MemoryLog(), physics);

    /// <summary>A scene without physics whose real time is <paramref name="clock"/>.</summary>
    public static Scene Logic(ManualClock clock, ILog log, int seed = 1) => Empty(seed, clock: clock, log: log);

    public static MemoryLog Log(Scene scene) => (MemoryLog)scene.Log;

    /// <summary>A camera in a scene of its own, at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera CameraLookingAt(Vector3 position, Vector3 target)
    {
        var camera = Empty().CreateObject("Main Camera");
        camera.transform.position = position;
        camera.transform.LookAt(target);
        return camera.AddComponent<Camera>();
    }

    public static GameLoop Loop(Scene scene, IInputSource? input = null) => new(scene, new UiSystem(), input);

    /// <summary>
    /// The runners' world: main camera, the user's runner at <paramref name="myPlayerAt"/> (initialised,
    /// as the match controller does at scene start), the name registry on a settings file that does
    /// not exist yet, and a data-only controller published as the scene's <see cref="LoadingPanel.us"/>;
    /// bodies collide only when a <paramref name="physics"/> world is given.
    /// </summary>
    public static RunnerWorld Runners(int seed = 1, Vector3 myPlayerAt = default, PhysicsWorld? physics = null)
    {
        var scene = Empty(seed, physics);
        scene.MainCamera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        var myPlayer = RunnerScenery.CreateMyPlayer(scene, myPlayerAt);
        var settings = new SettingsStore(Path.Combine(Path.GetTempPath(), "piggyback-tests", Guid.NewGuid().ToString("N"), "settings.json"), scene.Log);
        var names = scene.CreateObject("NameScript").AddComponent(new NameScript(settings));

        var matchObject = scene.CreateObject("LoadingPanel");
        matchObject.SetActive(false);
        var match = matchObject.AddComponent<LoadingPanel>();
        match.nameScript = names;
        match.myPlayer = myPlayer;
        match.aiPlayerPrefab = RunnerScenery.AIPlayer;
        match.freePersonPrefab = PedestrianScenery.FreePerson;

        scene.Start();
        scene.Publish(match);
        myPlayer.init();
        var input = new FrameInput();
        return new RunnerWorld(scene, Loop(scene, input), input, match, myPlayer, names, settings);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public static void Run(this GameLoop loop, int frames, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++)
            loop.RunFrame(frameTime);
    }
}
