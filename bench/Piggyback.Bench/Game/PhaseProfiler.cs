using System.Diagnostics;
using Piggyback.Engine.Hosting;

namespace Piggyback.Bench.Game;

/// <summary>Adds up wall time and main-thread allocation per part of the frame while <see cref="Recording"/>.</summary>
internal sealed class PhaseProfiler : IFrameProfiler
{
    public static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly long[] _ticks = new long[Phases.Length];
    private readonly long[] _bytes = new long[Phases.Length];
    private long _lastTick;
    private long _lastBytes;

    public bool Recording { get; set; }

    public long Frames { get; private set; }

    /// <summary>Wall time of the frames recorded so far, loop only.</summary>
    public TimeSpan LoopTime => Stopwatch.GetElapsedTime(0, _ticks.Sum());

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Frames = 0;
    }

    public void FrameStarted()
    {
        if (!Recording)
            return;
        Frames++;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastTick = Stopwatch.GetTimestamp();
    }

    public void PhaseEnded(FramePhase phase)
    {
        if (!Recording)
            return;
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _lastTick;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)phase] += bytes - _lastBytes;
        _lastBytes = bytes;
        // The allocation counter's own cost goes to no phase.
        _lastTick = Stopwatch.GetTimestamp();
    }

    public double MillisecondsPerFrame(FramePhase phase) => Stopwatch.GetElapsedTime(0, _ticks[(int)phase]).TotalMilliseconds / Math.Max(1, Frames);

    public double BytesPerFrame(FramePhase phase) => _bytes[(int)phase] / (double)Math.Max(1, Frames);
}
