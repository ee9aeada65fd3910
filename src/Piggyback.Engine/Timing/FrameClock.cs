namespace Piggyback.Engine.Timing;

/// <summary>
/// Real time read from <paramref name="source"/> once at the start of each frame (0 before the
/// first), so that everything in a frame sees the same time and a recording can keep it exactly;
/// a replay sets the recorded time instead.
/// </summary>
public sealed class FrameClock(IClock source) : IClock
{
    public double Seconds { get; private set; }

    /// <summary>Takes the source's time for the frame that starts now, and returns it.</summary>
    public double Latch() => Seconds = source.Seconds;

    /// <summary>Sets the frame's time, as a replay gives it back.</summary>
    public void Set(double seconds) => Seconds = seconds;
}
