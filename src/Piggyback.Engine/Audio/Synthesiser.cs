namespace Piggyback.Engine.Audio;

/// <summary>
/// Mixes tones and noise into a buffer of a given length, then rounds it to 16-bit samples.
/// Everything is computed in doubles from the sample index, with its own noise generator seeded
/// per call, so the same calls give the same samples on every run.
/// </summary>
public sealed class Synthesiser
{
    public const int DefaultSampleRate = 44_100;

    private readonly double[] _mix;

    public Synthesiser(double seconds, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _mix = new double[(int)Math.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch
    /// gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by a
    /// linear attack and an exponential decay to silence at its end. Past the buffer's end is cut.
    /// </summary>
    public void Tone(double start, double length, double fromHz, double toHz, Waveform waveform, double amplitude, double attack = 0.005, double decay = 4)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), _mix.Length - first);
        var envelope = new Envelope(count, (int)(length * SampleRate), attack * SampleRate, decay);
        // Pitch and decay are stepped by a constant factor a sample: exponential, and cheap.
        var glide = Math.Pow(toHz / fromHz, 1.0 / Math.Max(1, (int)(length * SampleRate)));
        var hz = fromHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            hz *= glide;
            _mix[first + i] += amplitude * envelope.Next(i) * Shape(waveform, phase);
        }
    }

    /// <summary>
    /// Adds white noise, smoothed by a one-pole low-pass at <paramref name="cutoffHz"/>, with the
    /// same envelope as <see cref="Tone"/>. <paramref name="seed"/> makes each burst its own and repeatable.
    /// </summary>
    public void Noise(double start, double length, double cutoffHz, double amplitude, uint seed, double attack = 0.002, double decay = 6)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), _mix.Length - first);
        var envelope = new Envelope(count, (int)(length * SampleRate), attack * SampleRate, decay);
        var smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var filtered = 0.0;
        for (var i = 0; i < count; i++)
        {
            // xorshift32: tiny, fast and the same everywhere.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (double)uint.MaxValue * 2) - 1;
            filtered += smoothing * (white - filtered);
            _mix[first + i] += amplitude * envelope.Next(i) * filtered;
        }
    }

    /// <summary>
    /// The mix, made <paramref name="gain"/> times louder and clipped softly to full scale, as
    /// 16-bit samples: a gain above 1 squeezes the loudest moments rather than cutting them off.
    /// </summary>
    public SampleBuffer ToBuffer(string name, double gain = 1)
    {
        var samples = new short[_mix.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Round(Math.Tanh(_mix[i] * gain) * short.MaxValue);
        return new SampleBuffer(name, samples, SampleRate);
    }

    /// <summary>Frequency of the note <paramref name="semitones"/> above A4 (440 Hz).</summary>
    public static double Note(int semitones) => 440 * Math.Pow(2, semitones / 12.0);

    /// <summary>
    /// A linear attack, an exponential decay by e^-decay over the note and a 4 ms fade at its
    /// end, so that no note ends in a click; <see cref="Next"/> is called for each sample in turn.
    /// </summary>
    private struct Envelope(int count, int length, double attackSamples, double decay)
    {
        private readonly double _fallPerSample = Math.Exp(-decay / Math.Max(1, length));
        private readonly double _fadeSamples = 0.004 * DefaultSampleRate;
        private double _fall = 1;

        public double Next(int i)
        {
            var rise = attackSamples > 0 ? Math.Min(1, i / attackSamples) : 1;
            var tail = Math.Min(1, (length - i) / _fadeSamples);
            var value = rise * _fall * tail;
            _fall *= _fallPerSample;
            return count > 0 ? value : 0;
        }
    }

    private static double Shape(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
        Waveform.Square => phase < 0.5 ? 1 : -1,
        _ => (2 * phase) - 1,
    };
}
