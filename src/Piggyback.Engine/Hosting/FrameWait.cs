namespace Piggyback.Engine.Hosting;

/// <summary>
/// The waiting a <see cref="FramePacer"/> does on a real thread: sleeps while more than a
/// millisecond and a half is left (a sleep can overshoot by a fraction of a millisecond), then
/// yields the rest, so a frame ends close to its deadline without spinning through it.
/// </summary>
public static class FrameWait
{
    public static void Sleep(double seconds)
    {
        if (seconds >= 0.0015)
            Thread.Sleep(Math.Max(1, (int)((seconds - 0.0005) * 1000)));
        else
            Thread.Yield();
    }
}
