namespace Piggyback.Soak;

/// <summary>What a soak worker found; workers' figures add up with <see cref="Add"/>.</summary>
public sealed class SoakFigures
{
    public int Matches { get; set; }

    public long Frames { get; set; }

    public int Exceptions { get; set; }

    public int Violations { get; set; }

    public List<string> Messages { get; set; } = [];

    public long PeakHeapBytes { get; set; }

    /// <summary>Scene objects other than tower figures at the end of the tenth match, and the least and most at later match ends.</summary>
    public int ObjectsAtMatch10 { get; set; }

    public int ObjectsMinAfter10 { get; set; } = int.MaxValue;

    public int ObjectsMaxAfter10 { get; set; }

    public void Add(SoakFigures other)
    {
        Matches += other.Matches;
        Frames += other.Frames;
        Exceptions += other.Exceptions;
        Violations += other.Violations;
        Messages.AddRange(other.Messages);
        PeakHeapBytes = Math.Max(PeakHeapBytes, other.PeakHeapBytes);
    }
}
