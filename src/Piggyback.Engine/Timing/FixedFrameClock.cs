namespace Piggyback.Engine.Timing;

/// <summary>
/// Frames of one fixed length, however long they take to run and draw. Real time advances by the
/// same length each frame, so a run is reproducible from its seed and input, with a window too.
/// </summary>
public sealed class FixedFrameClock(float frameTime, ManualClock realClock) : IFrameClock
{
    public float NextFrameTime()
    {
        realClock.Seconds += frameTime;
        return frameTime;
    }
}
