using Piggyback.Engine.Hosting;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Bench.Game;

/// <summary>
/// Main-thread allocation of each recorded frame, and per part of the frame for quiet frames:
/// those in which no object was created or destroyed, and no physics step built the bodies and
/// shapes of objects created or destroyed before it (the world does so at its next step, which
/// falls a frame or two later when frames are shorter than the physics step).
/// Creating objects (a pedestrian replaced, a figure stacked) allocates by nature; everything else
/// should not. What Jitter2 allocates inside its own step is counted apart.
/// </summary>
internal sealed class AllocationProfiler : IFrameProfiler
{
    private readonly Scene scene;
    private readonly int capacity;
    private readonly PhysicsWorld physics;
    private readonly long[] _frameBytes;
    private readonly bool[] _structural;
    private readonly long[] _phaseBytes = new long[PhaseProfiler.Phases.Length];
    private readonly long[] _quietPhaseBytes = new long[PhaseProfiler.Phases.Length];
    private long _frameStart;
    private long _last;
    private int _objectsSeen;
    private bool _changed;
    private bool _unbuilt;
    private bool _built;
    private long _libraryAtStart;
    private long _quietLibraryBytes;

    public AllocationProfiler(Scene scene, int capacity)
    {
        this.scene = scene;
        this.capacity = capacity;
        physics = scene.Physics ?? throw new ArgumentException("The scene has no physics world.", nameof(scene));
        physics.CountLibraryAllocations = true;
        _frameBytes = new long[capacity];
        _structural = new bool[capacity];
    }

    public bool Recording { get; set; }

    public int Frames { get; private set; }

    public int QuietFrames { get; private set; }

    public void FrameStarted()
    {
        if (!Recording || Frames == capacity)
            return;
        _objectsSeen = scene.Objects.Count;
        _changed = false;
        _built = false;
        Array.Clear(_phaseBytes);
        _libraryAtStart = physics.LibraryAllocatedBytes;
        _frameStart = _last = GC.GetAllocatedBytesForCurrentThread();
    }

    public void PhaseEnded(FramePhase phase)
    {
        if (!Recording || Frames == capacity)
            return;
        var now = GC.GetAllocatedBytesForCurrentThread();
        _phaseBytes[(int)phase] += now - _last;
        _last = now;
        var objects = scene.Objects.Count;
        if (phase == FramePhase.WorldStep)
        {
            _built |= _unbuilt;
            _unbuilt = false;
        }

        if (objects != _objectsSeen)
        {
            _objectsSeen = objects;
            _changed = true;
            _unbuilt = true;
        }

        if (phase != FramePhase.Scheduled)
            return;
        _frameBytes[Frames] = now - _frameStart;
        _structural[Frames] = _changed || _built;
        Frames++;
        if (_structural[Frames - 1])
            return;
        QuietFrames++;
        _quietLibraryBytes += physics.LibraryAllocatedBytes - _libraryAtStart;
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

    /// <summary>Bytes a quiet frame allocated inside Jitter2's <c>World.Step</c> (part of the physics phase).</summary>
    public double QuietLibraryBytesPerFrame => _quietLibraryBytes / (double)Math.Max(1, QuietFrames);

    public double QuietBytesPerFrame(FramePhase phase) => _quietPhaseBytes[(int)phase] / (double)Math.Max(1, QuietFrames);
}
