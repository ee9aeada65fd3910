using Piggyback.Engine.Logging;

namespace Piggyback.Platform;

/// <summary>
/// The desktop the game runs on: not Android, quitting through the host, and screenshots and
/// fullscreen of the window when there is one (<paramref name="captureFrame"/> saves the frame
/// being drawn, <paramref name="toggleFullscreen"/> asks the window to change its mode).
/// </summary>
public sealed class DesktopDeviceHost(ILog log, Action<string>? captureFrame = null, Action? toggleFullscreen = null) : IDeviceHost
{
    public bool IsAndroid => false;

    public IHostActivity? CurrentActivity => null;

    /// <summary>Raised on the main thread by <see cref="Quit"/>; the host ends the run.</summary>
    public event Action? QuitRequested;

    /// <summary>Without a window nothing is saved; a folder that cannot be made costs one log line.</summary>
    public void CaptureScreenshot(string path)
    {
        if (captureFrame == null)
        {
            log.Write($"no window to capture; {Path.GetFileName(path)} not saved");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"screenshot not saved to {path}: {e.Message}");
            return;
        }

        captureFrame(path);
    }

    public void Quit() => QuitRequested?.Invoke();

    public void ToggleFullscreen() => toggleFullscreen?.Invoke();
}
