namespace Piggyback.Engine.Timing;

/// <summary>The scene's times, read by every time-driven part of the game.</summary>
public sealed class GameTime(IClock realClock)
{
    public const float DefaultPhysicsStep = 0.02f;

    /// <summary>Length of the current frame in seconds; zero while the scene is paused.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float PhysicsStepLength { get; init; } = DefaultPhysicsStep;

    /// <summary>Game time: the sum of all frame times so far. Routines and delayed calls wait in it.</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Real time since the game started, from the injected clock.</summary>
    public float RealTimeSinceStartup => (float)realClock.Seconds;

    /// <summary>The same real time in full precision, as recordings keep it.</summary>
    public double RealSeconds => realClock.Seconds;

    /// <summary>Number of frames completed so far.</summary>
    public long FrameCount { get; internal set; }
}
