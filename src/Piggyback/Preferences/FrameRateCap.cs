namespace Piggyback.Preferences;

/// <summary>How fast the window draws: at the display's rate, or at most 60 or 30 frames a second.</summary>
public enum FrameRateCap
{
    Display,
    Sixty,
    Thirty,
}
