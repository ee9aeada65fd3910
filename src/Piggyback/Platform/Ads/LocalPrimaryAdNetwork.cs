using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;

namespace Piggyback.Platform.Ads;

/// <summary>
/// The game's own primary ad network, showing house ads. Placements: "video" (interstitial, the
/// default), "rewardedVideo" and "bannerPlacement". Once initialised it loads every placement; a
/// load takes the load delay of game time and fills at the fill rate, and a load without fill is
/// reported as an error and tried again. Closing an interstitial before its end is a skip. Listener
/// calls come from the scene's scheduler or the overlay, never from inside a call to the network.
/// </summary>
public sealed class LocalPrimaryAdNetwork : Component, IPrimaryAdNetwork
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string BannerPlacement = "bannerPlacement";
    public const string CloseControl = "primaryAdClose";

    private readonly AdNetworkSettings _settings;
    private readonly RandomSource _random;
    private readonly AdOverlay _overlay;
    private readonly AdBanner _banner;
    private readonly List<IPrimaryAdListener> _listeners = [];
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private bool _initialized;
    private bool _testMode;

    private LocalPrimaryAdNetwork(AdNetworkSettings settings, RandomSource random, AdOverlay overlay, AdBanner banner)
    {
        _settings = settings;
        _random = random;
        _overlay = overlay;
        _banner = banner;
    }

    /// <summary>Adds the network, with its overlay and banner, on an object of its own.</summary>
    public static LocalPrimaryAdNetwork AddTo(Scene scene, AdNetworkSettings settings, AdInputBlock block)
    {
        var root = scene.CreateObject("PrimaryAdNetwork");
        var banner = AdBanner.Build(scene, root.transform);
        var overlay = AdOverlay.Build(scene, root.transform, CloseControl, block);
        // A stream of its own, so that ads do not change the game's random numbers.
        var random = new RandomSource(unchecked(scene.Random.Seed + 1));
        return root.AddComponent(new LocalPrimaryAdNetwork(settings, random, overlay, banner));
    }

    /// <summary>Its interstitial or rewarded ad covers the game.</summary>
    public bool IsShowingAd => _overlay.IsOpen;

    public void AddListener(IPrimaryAdListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (_initialized)
            return;
        if (!_settings.Enabled)
        {
            Scene.Log.Write("primary ad network off: no ads in this run");
            return;
        }

        var problem = AdNetworkSettings.CheckPrimaryGameId(gameId);
        if (problem != null)
        {
            Scene.Log.Write($"primary ad network not initialised: {problem}");
            return;
        }

        _initialized = true;
        _testMode = testMode;
        Load(IPrimaryAdNetwork.DefaultPlacement);
        Load(RewardedPlacement);
        Load(BannerPlacement);
    }

    public bool IsReady(string placementId) => _ready.Contains(placementId);

    public void Show() => Show(IPrimaryAdNetwork.DefaultPlacement);

    public void Show(string placementId)
    {
        if (placementId == BannerPlacement || _overlay.IsOpen || !_ready.Remove(placementId))
        {
            Invoke(() => Finished(placementId, PrimaryAdOutcome.Failed), 0f);
            return;
        }

        var rewarded = placementId == RewardedPlacement;
        _overlay.Open(rewarded, _settings.AdLength, _testMode ? "Test ad" : "Ad", completed =>
        {
            Finished(placementId, completed ? PrimaryAdOutcome.Finished : PrimaryAdOutcome.Skipped);
            Load(placementId);
        });
        Invoke(() => Started(placementId), 0f);
    }

    public void ShowBanner(string placementId)
    {
        if (placementId != BannerPlacement || !_ready.Contains(placementId))
        {
            Invoke(() => Error($"no banner ready on {placementId}"), 0f);
            return;
        }

        _banner.Show(new Vector2(0.5f, 0f));
    }

    private void Load(string placementId) => Invoke(() => Loaded(placementId), _settings.LoadDelay);

    private void Loaded(string placementId)
    {
        if (AdFill.Fills(_random, _settings.FillRate))
        {
            _ready.Add(placementId);
            foreach (var listener in _listeners)
                listener.onPrimaryAdReady(placementId);
            return;
        }

        Error($"no ad to fill {placementId}");
        Load(placementId);
    }

    private void Error(string message)
    {
        foreach (var listener in _listeners)
            listener.onPrimaryAdError(message);
    }

    private void Started(string placementId)
    {
        foreach (var listener in _listeners)
            listener.onPrimaryAdStarted(placementId);
    }

    private void Finished(string placementId, PrimaryAdOutcome outcome)
    {
        foreach (var listener in _listeners)
            listener.onPrimaryAdFinished(placementId, outcome);
    }
}
