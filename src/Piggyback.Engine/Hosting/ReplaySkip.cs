namespace Piggyback.Engine.Hosting;

/// <summary>How a replay's run ahead to a later point ended.</summary>
public enum ReplaySkip
{
    /// <summary>The point asked for was reached.</summary>
    Reached,

    /// <summary>The recording (or the frames allowed) ended first.</summary>
    Ended,

    /// <summary>The viewer left with Escape or closed the window.</summary>
    Left,
}
