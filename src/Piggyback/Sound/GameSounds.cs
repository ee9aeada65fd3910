using Piggyback.Engine.Audio;

namespace Piggyback.Sound;

/// <summary>
/// Every sound and music loop of the game, synthesised once when the game starts. Notes are
/// counted in semitones from A4.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Pickups in quick succession climb through these steps, a whole tone apart.</summary>
    public const int PickupSteps = 8;

    private const int C4 = -9;

    // Levels before the soft limit: the effects stand well over the music at their peaks, the two
    // together near −16 LUFS over a match at the default volumes.
    private const double EffectsGain = 2.7;
    private const double MusicGain = 3.8;

    private GameSounds()
    {
        for (var step = 0; step < PickupSteps; step++)
            Pickups.Add(Pickup(step));
        Hit = Thump();
        Lost = Crash();
        // High, bright and a little longer than the music's notes, so the last seconds cut through it.
        Tick = Blip("tick", 0.09, Synthesiser.Note(22), 0.5, Waveform.Square);
        End = Jingle("end", [C4 + 12, C4 + 16, C4 + 19, C4 + 14, C4 + 12], Waveform.Triangle);
        EndFirst = Jingle("endFirst", [C4 + 12, C4 + 16, C4 + 19, C4 + 24, C4 + 28, C4 + 31], Waveform.Square);
        Click = Blip("click", 0.025, Synthesiser.Note(27), 0.3, Waveform.Sine);
        StartMusic = Loop("startMusic", beatsPerMinute: 100, lead: Waveform.Sine, busy: false);
        MatchMusic = Loop("matchMusic", beatsPerMinute: 140, lead: Waveform.Square, busy: true);
    }

    /// <summary>The pickup blip, step 0 lowest.</summary>
    public List<SampleBuffer> Pickups { get; } = new(PickupSteps);

    /// <summary>The user's runner won a collision.</summary>
    public SampleBuffer Hit { get; }

    /// <summary>The user's runner lost its tower.</summary>
    public SampleBuffer Lost { get; }

    public SampleBuffer Tick { get; }

    public SampleBuffer End { get; }

    /// <summary>The brighter end jingle, for the user in first place.</summary>
    public SampleBuffer EndFirst { get; }

    public SampleBuffer Click { get; }

    /// <summary>The loop under the start panel and the end board.</summary>
    public SampleBuffer StartMusic { get; }

    /// <summary>The faster variation under a match.</summary>
    public SampleBuffer MatchMusic { get; }

    /// <summary>Every buffer, in a fixed order.</summary>
    public IEnumerable<SampleBuffer> All => [.. Pickups, Hit, Lost, Tick, End, EndFirst, Click, StartMusic, MatchMusic];

    public static GameSounds Synthesise() => new();

    private static SampleBuffer Pickup(int step)
    {
        var synth = new Synthesiser(0.12);
        var note = Synthesiser.Note(7 + (2 * step));
        synth.Tone(0, 0.12, note, note * 1.5, Waveform.Square, 0.22, decay: 5);
        synth.Tone(0, 0.12, note * 2, note * 3, Waveform.Sine, 0.18, decay: 6);
        return synth.ToBuffer($"pickup{step}", EffectsGain);
    }

    private static SampleBuffer Thump()
    {
        var synth = new Synthesiser(0.25);
        synth.Tone(0, 0.25, 150, 45, Waveform.Sine, 0.9, attack: 0.002, decay: 5);
        synth.Noise(0, 0.05, 2500, 0.5, seed: 7);
        return synth.ToBuffer("hit", EffectsGain);
    }

    private static SampleBuffer Crash()
    {
        var synth = new Synthesiser(0.9);
        synth.Noise(0, 0.9, 3500, 0.9, seed: 11, decay: 5);
        synth.Noise(0, 0.4, 600, 0.8, seed: 12, decay: 4);
        synth.Tone(0.02, 0.6, 220, 55, Waveform.Saw, 0.35, decay: 4);
        return synth.ToBuffer("lost", EffectsGain);
    }

    private static SampleBuffer Blip(string name, double length, double hz, double amplitude, Waveform waveform)
    {
        var synth = new Synthesiser(length);
        synth.Tone(0, length, hz, hz, waveform, amplitude, attack: 0.001, decay: 7);
        return synth.ToBuffer(name, EffectsGain);
    }

    private static SampleBuffer Jingle(string name, int[] notes, Waveform waveform)
    {
        const double NoteLength = 0.11;
        var synth = new Synthesiser((notes.Length * NoteLength) + 0.5);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var hz = Synthesiser.Note(notes[i]);
            synth.Tone(i * NoteLength, last ? 0.6 : NoteLength * 1.6, hz, hz, waveform, 0.4, decay: last ? 3 : 5);
            synth.Tone(i * NoteLength, last ? 0.6 : NoteLength * 1.6, hz * 2, hz * 2, Waveform.Sine, 0.15, decay: 6);
        }

        return synth.ToBuffer(name, EffectsGain);
    }

    /// <summary>
    /// Four bars of C, A minor, F and G: a bass note on each beat and a lead arpeggio in eighths,
    /// in sixteenths with a hat on the off-beats when <paramref name="busy"/>. The length is a whole
    /// number of beats, so the loop joins without a seam.
    /// </summary>
    private static SampleBuffer Loop(string name, int beatsPerMinute, Waveform lead, bool busy)
    {
        int[] roots = [C4, C4 - 3, C4 - 7, C4 - 5];
        int[][] chords = [[0, 4, 7, 12], [0, 3, 7, 12], [0, 4, 7, 12], [0, 4, 7, 11]];
        var beat = 60.0 / beatsPerMinute;
        var synth = new Synthesiser(16 * beat);
        var perBeat = busy ? 4 : 2;
        var step = beat / perBeat;
        for (var bar = 0; bar < 4; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                var at = ((bar * 4) + b) * beat;
                var bass = Synthesiser.Note(roots[bar] - 12);
                synth.Tone(at, beat * 0.9, bass, bass, Waveform.Triangle, 0.35, decay: 3);
                for (var s = 0; s < perBeat; s++)
                {
                    var note = Synthesiser.Note(roots[bar] + 12 + chords[bar][((b * perBeat) + s) % 4]);
                    synth.Tone(at + (s * step), step * 0.9, note, note, lead, busy ? 0.07 : 0.12, decay: 4);
                    if (busy && s % 2 == 1)
                        synth.Noise(at + (s * step), 0.04, 8000, 0.12, seed: (uint)(1 + (bar * 16) + (b * 4) + s));
                }
            }
        }

        return synth.ToBuffer(name, MusicGain);
    }
}
