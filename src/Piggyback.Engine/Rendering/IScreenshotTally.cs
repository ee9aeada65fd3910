namespace Piggyback.Engine.Rendering;

/// <summary>How many screenshots the window has saved, and how many it could not, since it opened.</summary>
public interface IScreenshotTally
{
    long ScreenshotsSaved { get; }

    long ScreenshotsFailed { get; }
}
