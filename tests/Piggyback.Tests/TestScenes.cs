using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests;

/// <summary>Builders for scenes under test: a manual clock, a seeded random source and a captured log.</summary>
internal static class TestScenes
{
    public const float FrameTime = 1f / 60f;

    public static Scene Empty(int seed = 1, PhysicsWorld? physics = null) =>
        new(new GameTime(new ManualClock()), new RandomSource(seed), new InputState(), new MemoryLog(), physics);

    /// <summary>A scene without physics whose real time is <paramref name="clock"/>.</summary>
    public static Scene Logic(ManualClock clock, ILog log, int seed = 1) =>
        new(new GameTime(clock), new RandomSource(seed), new InputState(), log);

    public static MemoryLog Log(Scene scene) => (MemoryLog)scene.Log;

    public static GameLoop Loop(Scene scene, IInputSource? input = null) => new(scene, new UiSystem(), input);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public static void Run(this GameLoop loop, int frames, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++)
            loop.RunFrame(frameTime);
    }
}
