namespace Piggyback.Platform;

/// <summary>The device the game runs on, as far as the game needs it. Called on the main thread.</summary>
public interface IDeviceHost
{
    bool IsAndroid { get; }

    /// <summary>The Android host activity; null on every other platform.</summary>
    IHostActivity? CurrentActivity { get; }

    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="path"/>, creating its folder.</summary>
    void CaptureScreenshot(string path);

    /// <summary>Ends the game after the current frame.</summary>
    void Quit();

    /// <summary>Turns fullscreen on or off before the next frame; nothing where there is no window.</summary>
    void ToggleFullscreen();
}
