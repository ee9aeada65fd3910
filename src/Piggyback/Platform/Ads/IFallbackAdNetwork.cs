namespace Piggyback.Platform.Ads;

/// <summary>
/// The fallback ad network: driven by load requests. It reports progress as text events to the
/// <see cref="IFallbackEventReceiver"/> on the scene object named by <see cref="SetEventReceiver"/>:
/// "LOADEDINTER", " LOADFAILED" (with its leading blank), "HIDDENINTER", "LOADEDREWARDED",
/// "LOADREWARDEDFAILED" and "REWARDAPPROVED". Called on the main thread only.
/// </summary>
public interface IFallbackAdNetwork
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network with the key given before; a missing or malformed key leaves it off.</summary>
    void Initialize();

    void SetEventReceiver(string objectName);

    /// <summary>Loads an interstitial unless one is loaded or loading.</summary>
    void PreloadInterstitial();

    void ShowInterstitial();

    /// <summary>Loads a rewarded ad unless one is loaded or loading.</summary>
    void LoadRewarded();

    void ShowRewarded();

    /// <summary>Places the banner at the position and shows it; it stays on screen.</summary>
    void ShowBanner(FallbackBannerX x, FallbackBannerY y);
}
