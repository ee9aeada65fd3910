namespace Piggyback.Tests.Desktop;

/// <summary>A test that needs a display: the real one, else a virtual one of its own from Xvfb; skipped, saying why, when neither is there.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayRunner.Prefix == null)
            Skip = "no display: DISPLAY is not set and Xvfb is not installed";
    }
}
