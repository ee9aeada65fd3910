using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;

namespace Piggyback.Tests;

/// <summary>Scene builders shared by the tests.</summary>
internal static class TestScenes
{
    /// <summary>A scene without physics whose real time is <paramref name="clock"/>.</summary>
    public static Scene Logic(ManualClock clock, ILog log, int seed = 1) =>
        new(new GameTime(clock), new RandomSource(seed), new InputState(), log);
}
