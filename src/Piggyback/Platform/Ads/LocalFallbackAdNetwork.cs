using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;

namespace Piggyback.Platform.Ads;

/// <summary>
/// The game's own fallback ad network, showing house ads when asked to load them. A load takes the
/// load delay of game time and fills at the fill rate; a request while an ad of that kind is loaded
/// or loading is ignored. Events go to the <see cref="IFallbackEventReceiver"/> on the named scene
/// object, from the scene's scheduler or the overlay, never from inside a call to the network.
/// </summary>
public sealed class LocalFallbackAdNetwork : Component, IFallbackAdNetwork
{
    public const string CloseControl = "fallbackAdClose";

    private readonly AdNetworkSettings _settings;
    private readonly RandomSource _random;
    private readonly AdOverlay _overlay;
    private readonly AdBanner _banner;
    private string _sdkKey = "";
    private string? _receiver;
    private bool _initialized;
    private bool _interstitialLoading;
    private bool _interstitialLoaded;
    private bool _rewardedLoading;
    private bool _rewardedLoaded;

    private LocalFallbackAdNetwork(AdNetworkSettings settings, RandomSource random, AdOverlay overlay, AdBanner banner)
    {
        _settings = settings;
        _random = random;
        _overlay = overlay;
        _banner = banner;
    }

    /// <summary>Adds the network, with its overlay and banner, on an object of its own.</summary>
    public static LocalFallbackAdNetwork AddTo(Scene scene, AdNetworkSettings settings, AdInputBlock block)
    {
        var root = scene.CreateObject("FallbackAdNetwork");
        var banner = AdBanner.Build(scene, root.transform);
        var overlay = AdOverlay.Build(scene, root.transform, CloseControl, block);
        // A stream of its own, so that ads do not change the game's random numbers.
        var random = new RandomSource(unchecked(scene.Random.Seed + 2));
        return root.AddComponent(new LocalFallbackAdNetwork(settings, random, overlay, banner));
    }

    /// <summary>Its interstitial or rewarded ad covers the game.</summary>
    public bool IsShowingAd => _overlay.IsOpen;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void Initialize()
    {
        if (_initialized)
            return;
        if (!_settings.Enabled)
        {
            Scene.Log.Write("fallback ad network off: no ads in this run");
            return;
        }

        var problem = AdNetworkSettings.CheckFallbackSdkKey(_sdkKey);
        if (problem != null)
        {
            Scene.Log.Write($"fallback ad network not initialised: {problem}");
            return;
        }

        _initialized = true;
    }

    public void SetEventReceiver(string objectName) => _receiver = objectName;

    public void PreloadInterstitial()
    {
        if (!_initialized || _interstitialLoading || _interstitialLoaded)
            return;
        _interstitialLoading = true;
        Invoke(InterstitialLoaded, _settings.LoadDelay);
    }

    public void ShowInterstitial()
    {
        if (!_interstitialLoaded || _overlay.IsOpen)
            return;
        _interstitialLoaded = false;
        _overlay.Open(rewarded: false, _settings.AdLength, "Ad", _ => Send("HIDDENINTER"));
    }

    public void LoadRewarded()
    {
        if (!_initialized || _rewardedLoading || _rewardedLoaded)
            return;
        _rewardedLoading = true;
        Invoke(RewardedLoaded, _settings.LoadDelay);
    }

    public void ShowRewarded()
    {
        if (!_rewardedLoaded || _overlay.IsOpen)
            return;
        _rewardedLoaded = false;
        _overlay.Open(rewarded: true, _settings.AdLength, "Ad", completed =>
        {
            if (completed)
                Send("REWARDAPPROVED");
        });
    }

    public void ShowBanner(FallbackBannerX x, FallbackBannerY y)
    {
        if (!_initialized)
            return;
        var anchor = new Vector2(
            x switch { FallbackBannerX.Left => 0f, FallbackBannerX.Right => 1f, _ => 0.5f },
            y switch { FallbackBannerY.Bottom => 0f, FallbackBannerY.Top => 1f, _ => 0.5f });
        _banner.Show(anchor);
    }

    private void InterstitialLoaded()
    {
        _interstitialLoading = false;
        _interstitialLoaded = AdFill.Fills(_random, _settings.FillRate);
        Send(_interstitialLoaded ? "LOADEDINTER" : " LOADFAILED");
    }

    private void RewardedLoaded()
    {
        _rewardedLoading = false;
        _rewardedLoaded = AdFill.Fills(_random, _settings.FillRate);
        Send(_rewardedLoaded ? "LOADEDREWARDED" : "LOADREWARDEDFAILED");
    }

    private void Send(string ev)
    {
        var objects = Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].name == _receiver && !objects[i].IsDestroyRequested && objects[i].GetComponent<IFallbackEventReceiver>() is { } receiver)
            {
                receiver.onFallbackEventReceived(ev);
                return;
            }
        }

        Scene.Log.Write($"fallback ad network: no object named \"{_receiver}\" takes its events");
    }
}
