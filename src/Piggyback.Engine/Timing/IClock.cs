namespace Piggyback.Engine.Timing;

/// <summary>A source of real time in seconds since the game started.</summary>
public interface IClock
{
    double Seconds { get; }
}
