namespace Piggyback.Engine.Timing;

/// <summary>
/// Frames as long as the wall clock says the previous one took, at most <see cref="MaxFrameTime"/>:
/// after a stall the game slows down instead of jumping. The first frame is 1/60 s.
/// </summary>
public sealed class MeasuredFrameClock(IClock wallClock) : IFrameClock
{
    public const float MaxFrameTime = 0.1f;

    private const float FirstFrameTime = 1f / 60f;

    private double? _last;

    public float NextFrameTime()
    {
        var now = wallClock.Seconds;
        var elapsed = _last is { } last ? now - last : FirstFrameTime;
        _last = now;
        return (float)Math.Clamp(elapsed, 0, MaxFrameTime);
    }
}
