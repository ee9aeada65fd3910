/*
 * Stands in for an audio device in tests, writing down calls instead of making sound. One-shot
 * sounds must be loaded first, because Play finds the name through the id that Load gave out;
 * loops come as whole buffers and need no loading.
 */
using Piggyback.Engine.Audio;

namespace Piggyback.Tests.Sound;

/// <summary>An audio device that keeps what it was asked to do.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<SampleBuffer> Loaded { get; } = [];

    public List<(string Sound, float Volume)> Played { get; } = [];

    public List<string> Loops { get; } = [];

    public float LoopVolume { get; private set; } = 1;

    public float MasterVolume { get; private set; } = 1;

    public bool LoopPaused { get; private set; }

    public int Updates { get; private set; }

    public SoundId Load(SampleBuffer buffer)
    {
        Loaded.Add(buffer);
        // The id is the buffer's place in Loaded, so entries must not be removed or reordered.
        return new SoundId(Loaded.Count - 1);
    }

    public void Play(SoundId sound, float volume) => Played.Add((Loaded[sound.Index].Name, volume));

    public void PlayLoop(SampleBuffer loop) => Loops.Add(loop.Name);

    public void SetLoopVolume(float volume) => LoopVolume = volume;

    public void PauseLoop(bool paused) => LoopPaused = paused;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() => Updates++;

    public void Dispose()
    {
    }
}
