using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Timing;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Runs the frame loop in the window, each frame as long as <paramref name="frameClock"/> says,
/// drawing after the frames that <see cref="DrawSchedule"/> picks, until the game quits, the
/// window is asked to close or the frame limit is reached. With a <see cref="Pacer"/> each frame
/// then waits out its interval; without one frames follow each other as fast as the machine allows.
/// </summary>
public sealed class WindowHost(GameLoop loop, DesktopWindow window, IFrameClock frameClock)
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private readonly DrawSchedule _draws = new();
    private readonly StopwatchClock _wall = new();
    private Vector2 _pointer;

    /// <summary>Holds frames to a rate; null for none (the benchmarks that measure a frame).</summary>
    public FramePacer? Pacer { get; init; }

    /// <summary>Whether the game's screen only waits for the player; such frames are drawn less often.</summary>
    public Func<bool>? IsIdle { get; init; }

    /// <summary>
    /// Runs the loop. <paramref name="screenshotPath"/>, when given, receives the last frame drawn.
    /// <paramref name="afterFrame"/>, when given, is called after each frame with the frame's wall
    /// time in seconds (the loop, drawing or skipping it, presenting and pacing).
    /// </summary>
    public void Run(long? frames, string? screenshotPath, Action<double>? afterFrame = null)
    {
        var last = _wall.Seconds;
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
            loop.RunFrame(frameClock.NextFrameTime());
            var finished = loop.IsQuitRequested || (frames != null && loop.Scene.Time.FrameCount >= frames);
            if (finished && screenshotPath != null)
                window.RequestScreenshot(screenshotPath);
            var draw = _draws.ShouldDraw(DesktopWindow.IsHidden, IsIdle?.Invoke() == true, HadInput(loop.Scene.Input));
            if (draw || window.HasScreenshotRequest)
                window.Draw(loop.Scene, loop.Ui);
            else
                DesktopWindow.SkipDraw();
            Pacer?.EndFrame();

            var now = _wall.Seconds;
            afterFrame?.Invoke(now - last);
            last = now;
            if (finished)
                return;
        }
    }

    /// <summary>The player did something this frame: the pointer moved or is held, a key or button is down, the stick is off centre, text came.</summary>
    private bool HadInput(InputState input)
    {
        var moved = input.PointerPosition != _pointer;
        _pointer = input.PointerPosition;
        if (moved || input.PointerPressed || input.PointerHeld || input.PointerReleased || input.TypedText.Length > 0 || input.StickPosition != Vector2.Zero)
            return true;
        foreach (var button in Buttons)
        {
            if (input.IsButtonHeld(button))
                return true;
        }

        foreach (var key in Keys)
        {
            if (input.IsKeyHeld(key) || input.IsKeyReleased(key))
                return true;
        }

        return false;
    }
}
