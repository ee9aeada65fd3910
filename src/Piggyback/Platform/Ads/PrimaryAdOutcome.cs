namespace Piggyback.Platform.Ads;

/// <summary>How a shown ad of the primary ad network ended.</summary>
public enum PrimaryAdOutcome
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
