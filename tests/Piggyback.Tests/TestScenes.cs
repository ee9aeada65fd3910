using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;

namespace Piggyback.Tests;

/// <summary>Scene builders shared by the tests.</summary>
internal static class TestScenes
{
    /// <summary>An empty scene without physics, on a manual clock, logging to memory.</summary>
    public static Scene Empty(int seed = 1) =>
        new(new GameTime(new ManualClock()), new RandomSource(seed), new InputState(), new MemoryLog());

    public static MemoryLog Log(Scene scene) => (MemoryLog)scene.Log;
}
