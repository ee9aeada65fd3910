namespace Piggyback.Engine.Hosting;

/// <summary>
/// Reads what a frame did once it has run: its state and its events. The loop calls every reader
/// after every frame, in the order they were added, whether or not a window draws that frame, so
/// none misses a frame's events when several frames run per draw.
/// </summary>
public interface IAfterFrameReader
{
    void AfterFrame();
}
