using Piggyback.Engine.Hosting;
using Piggyback.Engine.Scenes;

namespace Piggyback.Bench.Game;

/// <summary>
/// Main-thread allocation of each recorded frame, and per part of the frame for quiet frames:
/// those in which no object was created or destroyed, nor in the frame before (the physics world
/// builds a new object's body and shapes at its next step, which may fall in the next frame).
/// Creating objects (a pedestrian replaced, a figure stacked) allocates by nature; everything else
/// should not.
/// </summary>
internal sealed class AllocationProfiler(Scene scene, int capacity) : IFrameProfiler
{
    private readonly long[] _frameBytes = new long[capacity];
    private readonly bool[] _structural = new bool[capacity];
    private readonly long[] _phaseBytes = new long[PhaseProfiler.Phases.Length];
    private readonly long[] _quietPhaseBytes = new long[PhaseProfiler.Phases.Length];
    private long _frameStart;
    private long _last;
    private int _objectsAtStart;
    private bool _changed;
    private bool _changedBefore;

    public bool Recording { get; set; }

    public int Frames { get; private set; }

    public int QuietFrames { get; private set; }

    public void FrameStarted()
    {
        if (!Recording || Frames == capacity)
            return;
        _objectsAtStart = scene.Objects.Count;
        _changedBefore = _changed;
        _changed = false;
        Array.Clear(_phaseBytes);
        _frameStart = _last = GC.GetAllocatedBytesForCurrentThread();
    }

    public void PhaseEnded(FramePhase phase)
    {
        if (!Recording || Frames == capacity)
            return;
        var now = GC.GetAllocatedBytesForCurrentThread();
        _phaseBytes[(int)phase] += now - _last;
        _last = now;
        _changed |= scene.Objects.Count != _objectsAtStart;
        if (phase != FramePhase.Scheduled)
            return;
        _frameBytes[Frames] = now - _frameStart;
        _structural[Frames] = _changed || _changedBefore;
        Frames++;
        if (_structural[Frames - 1])
            return;
        QuietFrames++;
        for (var i = 0; i < _phaseBytes.Length; i++)
            _quietPhaseBytes[i] += _phaseBytes[i];
    }

    public double MeanBytes(bool quiet)
    {
        long sum = 0;
        var count = 0;
        for (var i = 0; i < Frames; i++)
        {
            if (quiet && _structural[i])
                continue;
            sum += _frameBytes[i];
            count++;
        }

        return count == 0 ? 0 : sum / (double)count;
    }

    public double MeanBytesOfStructuralFrames()
    {
        long sum = 0;
        var count = 0;
        for (var i = 0; i < Frames; i++)
        {
            if (!_structural[i])
                continue;
            sum += _frameBytes[i];
            count++;
        }

        return count == 0 ? 0 : sum / (double)count;
    }

    public double QuietBytesPerFrame(FramePhase phase) => _quietPhaseBytes[(int)phase] / (double)Math.Max(1, QuietFrames);
}
