/*
 * Stands in for the device and for its Android activity, recording requests so that tests can
 * check them without touching a real window or process.
 */
using Piggyback.Platform;

namespace Piggyback.Tests.Ads;

internal sealed class FakeDeviceHost : IDeviceHost, IHostActivity
{
    public bool IsAndroid { get; init; }

    /// <summary>
    /// Null off Android, so background moves can be recorded just for an Android rig.
    /// </summary>
    public IHostActivity? CurrentActivity => IsAndroid ? this : null;

    public List<string> Screenshots { get; } = [];

    public int QuitCount { get; private set; }

    public List<bool> MovedToBack { get; } = [];

    public void CaptureScreenshot(string path) => Screenshots.Add(path);

    public int FullscreenToggles { get; private set; }

    public void Quit() => QuitCount++;

    public void ToggleFullscreen() => FullscreenToggles++;

    public bool moveTaskToBack(bool nonRoot)
    {
        MovedToBack.Add(nonRoot);
        return true;
    }
}
