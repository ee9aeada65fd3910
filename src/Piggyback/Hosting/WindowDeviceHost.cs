using Piggyback.Engine.Desktop;
using Piggyback.Engine.Logging;
using Piggyback.Platform;

namespace Piggyback.Hosting;

/// <summary>The desktop the game runs on in a window: screenshots of the window, quitting, not Android.</summary>
public sealed class WindowDeviceHost(DesktopWindow window, ILog log) : IDeviceHost
{
    public bool IsAndroid => false;

    public IHostActivity? CurrentActivity => null;

    /// <summary>Raised on the main thread by <see cref="Quit"/>; the host ends the run.</summary>
    public event Action? QuitRequested;

    /// <summary>The frame being drawn is saved at the end of this frame; a folder that cannot be made costs one log line.</summary>
    public void CaptureScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"screenshot not saved to {path}: {e.Message}");
            return;
        }

        window.RequestScreenshot(path);
    }

    public void Quit() => QuitRequested?.Invoke();
}
