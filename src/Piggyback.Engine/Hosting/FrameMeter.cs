using System.Diagnostics;

namespace Piggyback.Engine.Hosting;

/// <summary>
/// Averages what frames cost over windows of about half a second, for an on-screen readout:
/// frames a second, the whole frame, the physics phases, drawing and bytes allocated. As a
/// profiler of the loop it takes the physics phases; the host reports each finished frame with
/// <see cref="FrameEnded"/>. Nothing here allocates.
/// </summary>
public sealed class FrameMeter : IFrameProfiler
{
    public const double Window = 0.5;

    private long _phaseStart;
    private long _physicsTicks;
    private long _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private int _frames;
    private double _seconds;
    private double _drawSeconds;
    private double _physicsSeconds;
    private long _allocated;

    /// <summary>Counts up each time the averages below are renewed.</summary>
    public int Version { get; private set; }

    public double FramesPerSecond { get; private set; }

    public double FrameMilliseconds { get; private set; }

    public double PhysicsMilliseconds { get; private set; }

    public double DrawMilliseconds { get; private set; }

    public double BytesPerFrame { get; private set; }

    public void FrameStarted() => _phaseStart = Stopwatch.GetTimestamp();

    public void PhaseEnded(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (phase is FramePhase.PhysicsSteps or FramePhase.WorldStep or FramePhase.ContactDispatch)
            _physicsTicks += now - _phaseStart;
        _phaseStart = now;
    }

    /// <summary>After a frame: its whole wall time and the part of it spent drawing, in seconds.</summary>
    public void FrameEnded(double frameSeconds, double drawSeconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _allocated += allocated - _lastAllocated;
        _lastAllocated = allocated;
        _frames++;
        _seconds += frameSeconds;
        _drawSeconds += drawSeconds;
        _physicsSeconds += (double)_physicsTicks / Stopwatch.Frequency;
        _physicsTicks = 0;
        if (_seconds < Window)
            return;
        FramesPerSecond = _frames / _seconds;
        FrameMilliseconds = _seconds * 1000 / _frames;
        PhysicsMilliseconds = _physicsSeconds * 1000 / _frames;
        DrawMilliseconds = _drawSeconds * 1000 / _frames;
        BytesPerFrame = (double)_allocated / _frames;
        Version++;
        _frames = 0;
        _seconds = _drawSeconds = _physicsSeconds = 0;
        _allocated = 0;
    }
}
