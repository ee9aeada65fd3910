namespace Piggyback.Platform;

/// <summary>The Android activity that hosts the game.</summary>
public interface IHostActivity
{
    /// <summary>Moves the app's task to the background; the app keeps running.</summary>
    bool moveTaskToBack(bool nonRoot);
}
