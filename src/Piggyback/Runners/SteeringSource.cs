namespace Piggyback.Runners;

/// <summary>What steers the user's runner; <see cref="None"/> while nothing is held.</summary>
public enum SteeringSource
{
    None,
    Drag,
    Arrows,
    Stick,
}
