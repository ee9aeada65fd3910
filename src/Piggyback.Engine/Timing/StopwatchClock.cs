using System.Diagnostics;

namespace Piggyback.Engine.Timing;

/// <summary>Wall-clock time since construction: what a windowed run uses for real time.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
