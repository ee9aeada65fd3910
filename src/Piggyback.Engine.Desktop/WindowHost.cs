using System.Diagnostics;
using Piggyback.Engine.Hosting;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Runs the frame loop in the window at the measured frame time, drawing after each frame, until
/// the game quits, the window is asked to close or the frame limit is reached.
/// </summary>
public sealed class WindowHost(GameLoop loop, DesktopWindow window)
{
    /// <summary>Longest frame time handed to the game: after a stall the game slows down instead of jumping.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Runs the loop. <paramref name="screenshotPath"/>, when given, receives the last frame drawn.
    /// <paramref name="afterFrame"/>, when given, is called after each frame is presented with the
    /// frame's wall time in seconds (the loop, drawing and presenting).
    /// </summary>
    public void Run(long? frames, string? screenshotPath, Action<double>? afterFrame = null)
    {
        var last = Stopwatch.GetTimestamp();
        var frameTime = HeadlessHost.DefaultFrameTime;
        while (true)
        {
            if (DesktopWindow.IsCloseRequested)
            {
                // Nothing new to simulate; the screenshot gets the frame as it stands.
                if (screenshotPath != null)
                {
                    window.RequestScreenshot(screenshotPath);
                    window.Draw(loop.Scene, loop.Ui);
                }

                return;
            }

            window.ApplyFullscreenRequest();
            loop.Ui.ScreenSize = DesktopWindow.Size;
            loop.RunFrame(frameTime);
            var finished = loop.IsQuitRequested || (frames != null && loop.Scene.Time.FrameCount >= frames);
            if (finished && screenshotPath != null)
                window.RequestScreenshot(screenshotPath);
            window.Draw(loop.Scene, loop.Ui);

            var now = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            afterFrame?.Invoke(elapsed);
            if (finished)
                return;
            frameTime = (float)Math.Min(elapsed, MaxFrameTime);
        }
    }
}
