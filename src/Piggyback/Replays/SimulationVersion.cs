namespace Piggyback.Replays;

/// <summary>
/// How this build plays, as a number written on every recording's seed line. It is raised
/// whenever a change makes the same seed and input play differently (the pinned state hash is
/// re-pinned on purpose): a recording made by another version may not replay as it was played,
/// so it is not raced as a ghost and <c>verify</c> names the difference.
/// </summary>
public static class SimulationVersion
{
    public const int Current = 4;
}
