namespace Piggyback.Tests.Desktop;

/// <summary>A test that plays into a sound server of its own: needs a display (or Xvfb for one of its own) and PulseAudio's pulseaudio and parec.</summary>
public sealed class NullSinkFactAttribute : FactAttribute
{
    public NullSinkFactAttribute()
    {
        if (DisplayRunner.Prefix == null)
            Skip = "no display: DISPLAY is not set and Xvfb is not installed";
        else if (NullSink.Missing is { } missing)
            Skip = $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils)";
    }
}
