namespace Piggyback.Platform.Ads;

/// <summary>
/// Told by the primary ad network what happens to its placements. Every call comes on the main
/// thread and never from inside a call to the network, so a handler may call the network again.
/// </summary>
public interface IPrimaryAdListener
{
    /// <summary>The placement has an ad loaded and can be shown.</summary>
    void onPrimaryAdReady(string placementId);

    /// <summary>Something went wrong, for instance a load without fill; the network tries again by itself.</summary>
    void onPrimaryAdError(string message);

    /// <summary>An ad of the placement is on screen.</summary>
    void onPrimaryAdStarted(string placementId);

    /// <summary>An ad of the placement has ended, or could not be shown.</summary>
    void onPrimaryAdFinished(string placementId, PrimaryAdOutcome outcome);
}
