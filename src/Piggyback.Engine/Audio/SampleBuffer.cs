namespace Piggyback.Engine.Audio;

/// <summary>Mono 16-bit samples at <see cref="SampleRate"/>: a sound or a music loop, made once and then only read.</summary>
public sealed class SampleBuffer(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public int SampleRate { get; } = sampleRate;

    public ReadOnlySpan<short> Samples => samples;

    public int Length => samples.Length;

    public double Seconds => (double)samples.Length / SampleRate;
}
