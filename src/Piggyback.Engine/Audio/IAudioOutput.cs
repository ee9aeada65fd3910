namespace Piggyback.Engine.Audio;

/// <summary>
/// The audio device as the game sees it: sounds loaded once and played by id, and one looping
/// music stream. Called on the main thread only; <see cref="Play"/>, the volume setters and
/// <see cref="Update"/> must not allocate, since they run during play.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Copies <paramref name="buffer"/> into the device; done once per sound, before play.</summary>
    SoundId Load(SampleBuffer buffer);

    /// <summary>Plays the sound from its start at <paramref name="volume"/> (0 to 1), over anything playing.</summary>
    void Play(SoundId sound, float volume);

    /// <summary>Loops <paramref name="music"/> as the music from its start, replacing the loop playing.</summary>
    void PlayLoop(SampleBuffer music);

    void SetLoopVolume(float volume);

    /// <summary>Holds the music where it is (<paramref name="paused"/>) or lets it go on from there.</summary>
    void PauseLoop(bool paused);

    /// <summary>Scales everything: sounds and music.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame: keeps the music stream fed.</summary>
    void Update();
}
