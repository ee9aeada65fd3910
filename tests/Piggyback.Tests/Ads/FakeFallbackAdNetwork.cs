/*
 * Turns calls into short text entries in one list, so a test can compare the order across
 * different methods.
 */
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Ads;

/// <summary>Records what the scheduler asks of the fallback network, in order.</summary>
internal sealed class FakeFallbackAdNetwork : IFallbackAdNetwork
{
    public List<string> Calls { get; } = [];

    public string? Receiver { get; private set; }

    /// <summary>
    /// The key's value is dropped; a test can see when it was set, not what it was.
    /// </summary>
    public void SetSdkKey(string sdkKey) => Calls.Add("key");

    public void Initialize() => Calls.Add("init");

    public void SetEventReceiver(string objectName)
    {
        Receiver = objectName;
        Calls.Add("receiver");
    }

    public void PreloadInterstitial() => Calls.Add("preload");

    public void ShowInterstitial() => Calls.Add("showInterstitial");

    public void LoadRewarded() => Calls.Add("loadRewarded");

    public void ShowRewarded() => Calls.Add("showRewarded");

    /// <summary>
    /// The position is written into the entry, which makes it comparable too.
    /// </summary>
    public void ShowBanner(FallbackBannerX x, FallbackBannerY y) => Calls.Add($"banner {x} {y}");
}
