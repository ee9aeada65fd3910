namespace Piggyback.Platform.Ads;

/// <summary>
/// The primary ad network: placement based. After <see cref="Initialize"/> it loads every
/// placement by itself and tells its listeners when one is ready. Called on the main thread only.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>The placement shown when no placement is named.</summary>
    const string DefaultPlacement = "video";

    void AddListener(IPrimaryAdListener listener);

    /// <summary>Starts the network for the game <paramref name="gameId"/>; a missing or malformed id leaves it off.</summary>
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows the default placement.</summary>
    void Show();

    void Show(string placementId);

    /// <summary>Shows the banner of the placement; it stays on screen.</summary>
    void ShowBanner(string placementId);
}
