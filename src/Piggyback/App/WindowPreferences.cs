using Piggyback.Engine.Desktop;
using Piggyback.Engine.Hosting;
using Piggyback.Preferences;

namespace Piggyback.App;

/// <summary>
/// Keeps the window and the display preferences in step: a fullscreen or frame-rate choice made
/// in the settings is applied at once, F11 is remembered as the fullscreen choice, and the
/// window's place and size are kept when the game quits.
/// </summary>
internal sealed class WindowPreferences : IAfterFrameReader
{
    private readonly GamePreferences _preferences;
    private readonly DesktopWindow _window;
    private readonly FramePacer _pacer;
    private bool _fullscreen;
    private FrameRateCap _cap;

    /// <param name="preferences">The player's choices.</param>
    /// <param name="window">The window they apply to.</param>
    /// <param name="pacer">What holds the window to the chosen frame rate.</param>
    public WindowPreferences(GamePreferences preferences, DesktopWindow window, FramePacer pacer)
    {
        _preferences = preferences;
        _window = window;
        _pacer = pacer;
        _fullscreen = DesktopWindow.IsFullscreen;
        _preferences.Fullscreen = _fullscreen;
        _cap = preferences.FrameRateCap;
    }

    /// <summary>How the window opens, from what was kept last time.</summary>
    /// <summary>Large enough for a task bar on a dense screen; the window system scales it down.</summary>
    private const int WindowIconSize = 128;

    public static WindowSettings Opening(GamePreferences preferences, GameOptions options)
    {
        WindowPlacement? placement = null;
        if (preferences.WindowPosition is { } position && preferences.WindowSize is { } size)
        {
            // A size asked for on the command line wins over the one kept.
            placement = options.WindowSizeGiven
                ? null
                : new WindowPlacement(position.X, position.Y, size.Width, size.Height);
        }

        // Until the player chooses, a window found drawn in software opens again without multisampling.
        var msaa = options.Msaa && preferences.Msaa;
        return new WindowSettings("Piggyback", options.WindowSize, msaa, Placement: placement, Fullscreen: preferences.Fullscreen, Icon: IconPainter.Paint(WindowIconSize), MsaaOffOnSoftware: !preferences.MsaaChosen);
    }

    /// <summary>After each frame: applies the choices the frame made.</summary>
    public void AfterFrame()
    {
        var windowFullscreen = DesktopWindow.IsFullscreen;
        if (windowFullscreen != _fullscreen)
        {
            // F11: the window changed; the choice follows it.
            _fullscreen = windowFullscreen;
            _preferences.Fullscreen = windowFullscreen;
        }
        else if (_preferences.Fullscreen != _fullscreen)
        {
            // Applied before the next frame; should the window not follow, the choice follows the window.
            _window.RequestFullscreenToggle();
            _fullscreen = _preferences.Fullscreen;
        }

        if (_preferences.FrameRateCap != _cap)
        {
            _cap = _preferences.FrameRateCap;
            _pacer.Rate = FramePacer.RateFor(_cap, DesktopWindow.DisplayRefreshRate);
        }
    }

    /// <summary>When the game quits, before the window closes: keeps where the window is (its windowed place, never the fullscreen one).</summary>
    public void Keep()
    {
        if (!DesktopWindow.IsFullscreen)
        {
            var placement = DesktopWindow.Placement;
            _preferences.SetWindow(placement.X, placement.Y, placement.Width, placement.Height);
        }

        _preferences.Save();
    }
}
