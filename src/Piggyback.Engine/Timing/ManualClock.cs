namespace Piggyback.Engine.Timing;

/// <summary>A clock moved by hand. Headless runs advance it with each frame time, tests as they need.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
}
