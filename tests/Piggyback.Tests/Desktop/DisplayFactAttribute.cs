namespace Piggyback.Tests.Desktop;

/// <summary>A test that needs a display: the real one, else a virtual one from xvfb-run; skipped, saying why, when neither is there.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayRunner.Prefix == null)
            Skip = "no display: DISPLAY is not set and xvfb-run is not installed";
    }
}
