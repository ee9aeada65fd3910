namespace Piggyback.Engine.Hosting;

/// <summary>How a replay is being watched.</summary>
/// <param name="Paused">Space stopped it.</param>
/// <param name="Fast">Right is held: four times the speed.</param>
/// <param name="Ended">The recording has run out (or the frame limit was reached).</param>
public readonly record struct ReplayView(bool Paused, bool Fast, bool Ended);
