namespace Piggyback.Engine.Hosting;

/// <summary>The most frames a second the window draws, as chosen in the settings.</summary>
public enum FrameRateCap
{
    /// <summary>The display's refresh rate.</summary>
    Display,
    Sixty,
    Thirty,
}
