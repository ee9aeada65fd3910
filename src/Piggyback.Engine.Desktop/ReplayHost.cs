using System.Diagnostics;
using Piggyback.Engine.Hosting;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Plays a recorded run in the window at the speed it was played: the loop's feed gives each
/// frame's recorded length, and frames run as the wall clock catches up with them. Space pauses,
/// holding Right runs four times faster, Escape leaves; these keys are the viewer's and never reach
/// the game, whose input comes from the recording. When the recording ends the last frame stays up
/// until the viewer leaves.
/// </summary>
public sealed class ReplayHost(GameLoop loop, DesktopWindow window)
{
    public const int FastSpeed = 4;

    // After a stall the replay slows down rather than racing through the frames it missed.
    private const double MaxCatchUp = 0.25;

    // While running ahead, the window is drawn and its keys read this often: it shows progress and Escape works.
    private const double SkipRedraw = 0.1;

    /// <summary>
    /// Runs frames as fast as they go until <paramref name="afterFrame"/> says the point asked for
    /// is reached, the recording or <paramref name="frames"/> ends, or the viewer leaves (Escape, or
    /// closing the window). Every tenth of a second <paramref name="progress"/> is told and the
    /// window is drawn, so the wait shows how far it has come and the viewer can leave at any time.
    /// </summary>
    public ReplaySkip Skip(long? frames, Func<bool> afterFrame, Action progress)
    {
        var shown = Stopwatch.GetTimestamp();
        while (true)
        {
            if (Stopwatch.GetElapsedTime(shown).TotalSeconds >= SkipRedraw)
            {
                shown = Stopwatch.GetTimestamp();
                for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
                {
                    if (key == KeyboardKey.Escape)
                        return ReplaySkip.Left;
                }

                if (DesktopWindow.IsCloseRequested)
                    return ReplaySkip.Left;
                progress();
                window.Draw(loop.Scene, loop.Ui);
            }

            if (loop.IsQuitRequested || loop.Scene.Time.FrameCount >= frames)
                return ReplaySkip.Ended;
            loop.RunFrame(HeadlessHost.DefaultFrameTime);
            if (afterFrame())
                return ReplaySkip.Reached;
        }
    }

    /// <summary>
    /// Runs until the viewer leaves or closes the window, or <paramref name="frames"/> frames have
    /// run (then it returns at once). <paramref name="afterFrame"/> is called after each game frame; <paramref name="shown"/>
    /// whenever the view changes: paused, fast, ended.
    /// </summary>
    public void Run(long? frames, Action afterFrame, Action<ReplayView> shown)
    {
        var view = new ReplayView(false, false, false);
        shown(view);
        var last = Stopwatch.GetTimestamp();
        var ahead = 0.0;
        while (!DesktopWindow.IsCloseRequested)
        {
            // From the key queue: a tap shorter than a frame is still seen.
            var pause = false;
            for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            {
                if (key == KeyboardKey.Escape)
                    return;
                pause ^= key == KeyboardKey.Space;
            }

            var now = Stopwatch.GetTimestamp();
            var elapsed = Math.Min(Stopwatch.GetElapsedTime(last, now).TotalSeconds, MaxCatchUp);
            last = now;

            if (loop.Scene.Time.FrameCount >= frames)
                return;
            var ended = loop.IsQuitRequested;
            var next = new ReplayView(
                pause ? !view.Paused : view.Paused,
                Raylib.IsKeyDown(KeyboardKey.Right),
                ended);
            if (next != view)
                shown(view = next);

            if (!view.Paused && !view.Ended)
            {
                ahead += elapsed * (view.Fast ? FastSpeed : 1);
                while (ahead > 0 && !loop.IsQuitRequested && !(loop.Scene.Time.FrameCount >= frames))
                {
                    loop.RunFrame(HeadlessHost.DefaultFrameTime);
                    ahead -= loop.Scene.Time.FrameTime;
                    afterFrame();
                }
            }

            window.Draw(loop.Scene, loop.Ui);
        }
    }
}
