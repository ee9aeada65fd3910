using Piggyback.Engine.Timing;

namespace Piggyback.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window, at a fixed frame time and as fast as the machine
/// allows. Real time advances with the frame time, so a run is reproducible from its seed and input.
/// </summary>
public sealed class HeadlessHost(GameLoop loop, ManualClock realClock)
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Runs until the game quits or, when given, <paramref name="frames"/> frames have run.</summary>
    public void Run(float frameTime, long? frames, Action? afterFrame = null)
    {
        while (!loop.IsQuitRequested && (frames == null || loop.Scene.Time.FrameCount < frames))
        {
            realClock.Seconds += frameTime;
            loop.RunFrame(frameTime);
            afterFrame?.Invoke();
        }
    }
}
