namespace Piggyback.Tuning;

/// <summary>
/// The four values that remote tuning sets: the ad scheduler's two cool-downs and the match
/// controller's match length and pedestrian count. Written on the main thread, once.
/// </summary>
public interface ITunableValues
{
    /// <summary>Cool-down in seconds before the first ad.</summary>
    int FIRST_AD_TIME { get; set; }

    /// <summary>Cool-down in seconds between ads.</summary>
    int AD2AD_TIME { get; set; }

    /// <summary>Match length in seconds, taken when the next match begins.</summary>
    int gameDurationDefault { get; set; }

    /// <summary>Pedestrians created when the next match is prepared.</summary>
    int populationDefault { get; set; }
}
