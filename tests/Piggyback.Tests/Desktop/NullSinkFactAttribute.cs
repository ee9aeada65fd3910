namespace Piggyback.Tests.Desktop;

/// <summary>A test that plays into a sound server of its own: needs a display (or xvfb-run) and PulseAudio's pulseaudio and parec.</summary>
public sealed class NullSinkFactAttribute : FactAttribute
{
    public NullSinkFactAttribute()
    {
        if (DisplayRunner.Prefix == null)
            Skip = "no display: DISPLAY is not set and xvfb-run is not installed";
        else if (NullSink.Missing is { } missing)
            Skip = $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils)";
    }
}
