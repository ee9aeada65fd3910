using Piggyback.Engine.Logging;

namespace Piggyback.Platform;

/// <summary>The device of a run without a window: nothing to capture, not Android.</summary>
public sealed class HeadlessDeviceHost(ILog log) : IDeviceHost
{
    public bool IsAndroid => false;

    public IHostActivity? CurrentActivity => null;

    /// <summary>Raised on the main thread by <see cref="Quit"/>; the host ends the run.</summary>
    public event Action? QuitRequested;

    public void CaptureScreenshot(string path) => log.Write($"no window to capture; {Path.GetFileName(path)} not saved");

    public void Quit() => QuitRequested?.Invoke();
}
