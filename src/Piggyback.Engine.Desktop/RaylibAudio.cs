using Piggyback.Engine.Audio;
using Piggyback.Engine.Logging;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The audio device through raylib: each sound copied into the device once, the music a stream
/// fed from its loop a chunk at a time. Open it with <see cref="TryOpen"/>, which gives null when
/// there is no device.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput
{
    /// <summary>Samples handed to the music stream at a time: about 93 ms at 44.1 kHz.</summary>
    private const int ChunkSamples = 4096;

    private readonly List<Sound> _sounds = [];
    private readonly short[] _chunk = new short[ChunkSamples];
    private readonly AudioStream _stream;
    private SampleBuffer? _loop;
    private int _loopPosition;
    private bool _disposed;

    private RaylibAudio()
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkSamples);
        _stream = Raylib.LoadAudioStream(Synthesiser.DefaultSampleRate, 16, 1);
    }

    /// <summary>Opens the default playback device; without one, writes one log line and gives null.</summary>
    public static RaylibAudio? TryOpen(ILog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudio();
        log.Write("no audio device; the game plays silent");
        return null;
    }

    public SoundId Load(SampleBuffer buffer)
    {
        fixed (short* samples = buffer.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)buffer.Length,
                SampleRate = (uint)buffer.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into the device's own format.
            _sounds.Add(Raylib.LoadSoundFromWave(wave));
        }

        return new SoundId(_sounds.Count - 1);
    }

    public void Play(SoundId sound, float volume)
    {
        var loaded = _sounds[sound.Index];
        Raylib.SetSoundVolume(loaded, volume);
        Raylib.PlaySound(loaded);
    }

    public void PlayLoop(SampleBuffer music)
    {
        if (music.SampleRate != Synthesiser.DefaultSampleRate)
            throw new ArgumentException($"music loops play at {Synthesiser.DefaultSampleRate} Hz, not {music.SampleRate}", nameof(music));
        _loop = music;
        _loopPosition = 0;
        Raylib.StopAudioStream(_stream);
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public void SetLoopVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

    public void PauseLoop(bool paused)
    {
        if (paused)
            Raylib.PauseAudioStream(_stream);
        else
            Raylib.ResumeAudioStream(_stream);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update() => Feed();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        foreach (var sound in _sounds)
            Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }

    // The stream has two chunks; each one played is filled again from where the loop stands.
    private void Feed()
    {
        if (_loop == null)
            return;
        var samples = _loop.Samples;
        for (var filled = 0; filled < 2 && Raylib.IsAudioStreamProcessed(_stream); filled++)
        {
            for (var i = 0; i < ChunkSamples; i++)
            {
                _chunk[i] = samples[_loopPosition];
                _loopPosition = (_loopPosition + 1) % samples.Length;
            }

            fixed (short* chunk = _chunk)
                Raylib.UpdateAudioStream(_stream, chunk, ChunkSamples);
        }
    }
}
