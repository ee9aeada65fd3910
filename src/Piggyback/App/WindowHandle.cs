using Piggyback.Engine.Desktop;

namespace Piggyback.App;

/// <summary>
/// The window a run draws in, for what the game asks of it: a screenshot, fullscreen. The first
/// session is built while the window opens, so the window is filled in once it is open, before the
/// first frame; a request with no window yet is dropped.
/// </summary>
public sealed class WindowHandle
{
    public DesktopWindow? Window { get; set; }

    public void RequestScreenshot(string path) => Window?.RequestScreenshot(path);

    public void RequestFullscreenToggle() => Window?.RequestFullscreenToggle();
}
