namespace Piggyback.Runners;

/// <summary>
/// Where a figure stands in its tower: <paramref name="Level"/> 0 (on the ground beside the runner)
/// to 6, and <paramref name="Column"/> 0 (the centre, above the runner) to 8, in the order the
/// columns fill.
/// </summary>
public readonly record struct TowerPlace(int Level, int Column);
