using System.Globalization;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Platform;
using Piggyback.Platform.Ads;

namespace Piggyback.Ads;

/// <summary>
/// The one component that talks to the two ad networks: interstitials under a cool-down, rewarded
/// ads with a reward action, and the banner. It also watches the screenshot key (H) and the back
/// key (Escape). Other components reach it only through <see cref="singleton"/>. Everything runs
/// on the main thread, the networks' listener calls and events included.
/// </summary>
public sealed class AdvertisementManager : Component, IPrimaryAdListener, IFallbackEventReceiver
{
    private const string BannerPlacementId = "bannerPlacement";

    private static readonly Action DoNothing = static () => { };

    /// <summary>Cool-down in whole seconds while no ad has been requested. Tuned remotely.</summary>
    public int FIRST_AD_TIME = 20;

    /// <summary>Cool-down in whole seconds once an ad has been requested. Tuned remotely.</summary>
    public int AD2AD_TIME = 30;

    private Action? rewardCallback = DoNothing;
    private bool primaryInterstitialReady;
    private bool primaryRewardedReady;
    private readonly string interstitialPlacementId = "video";
    private readonly string rewardedPlacementId = "rewardedVideo";
    private bool fallbackInterstitialLoaded;
    private bool fallbackRewardedLoaded;

    // Real time at which the last ad ended; the cool-down is measured from it.
    private float lastAdShownTime;

    // Show requests issued to either network.
    private int shownAdCount;

    internal int ShownAdCount => shownAdCount;

    /// <summary>
    /// The live scheduler of the scene whose code is running (<see cref="Scene.Current"/>),
    /// published when its object is created and never cleared. Each scene sees its own.
    /// </summary>
    public static AdvertisementManager? singleton => Scene.Current?.Published<AdvertisementManager>();

    // The kind showAnyAd chose last: true for an interstitial.
    private bool lastShownInterstitial;

    private readonly IPrimaryAdNetwork primaryAds;
    private readonly IFallbackAdNetwork fallbackAds;
    private readonly IDeviceHost device;
    private readonly string primaryGameId;
    private readonly string fallbackSdkKey;
    private readonly string screenshotFolder;

    /// <param name="primaryAds">The primary ad network.</param>
    /// <param name="fallbackAds">The fallback ad network.</param>
    /// <param name="device">Screenshots, quitting and the Android activity.</param>
    /// <param name="primaryGameId">The game's id on the primary network, from the settings.</param>
    /// <param name="fallbackSdkKey">The game's key on the fallback network, from the settings.</param>
    /// <param name="screenshotFolder">Where the H key's screenshots go.</param>
    public AdvertisementManager(IPrimaryAdNetwork primaryAds, IFallbackAdNetwork fallbackAds, IDeviceHost device, string primaryGameId, string fallbackSdkKey, string screenshotFolder)
    {
        this.primaryAds = primaryAds;
        this.fallbackAds = fallbackAds;
        this.device = device;
        this.primaryGameId = primaryGameId;
        this.fallbackSdkKey = fallbackSdkKey;
        this.screenshotFolder = screenshotFolder;
    }

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnSceneStart()
    {
        FIRST_AD_TIME = 20;
        AD2AD_TIME = 30;
        lastAdShownTime = Scene.Time.RealTimeSinceStartup;
        primaryAds.AddListener(this);
        primaryAds.Initialize(primaryGameId, testMode: false);
        StartRoutine(ShowBannerWhenReady());
        fallbackAds.SetSdkKey(fallbackSdkKey);
        fallbackAds.Initialize();
        fallbackAds.SetEventReceiver(gameObject.name);
        StartRoutine(fallbackRequestThread());
    }

    // The device keys answer in every frame: over an ad and while the match is paused too.
    protected override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.IsKeyPressedOverOverlay(Key.H))
        {
            var time = Scene.Time.RealTimeSinceStartup.ToString(CultureInfo.InvariantCulture);
            device.CaptureScreenshot(Path.Combine(screenshotFolder, "Photo_" + time + ".png"));
        }

        if (input.IsKeyReleasedOverOverlay(Key.Escape))
        {
            if (device.IsAndroid)
                device.CurrentActivity?.moveTaskToBack(true);
            else
                device.Quit();
        }
    }

    /// <summary>Shows an interstitial if one is ready; with <paramref name="checkTime"/> only once the cool-down has passed.</summary>
    public void showInterstitial(bool checkTime)
    {
        if (checkTime && !isTimePassedBeforeLastAd())
            return;
        if (primaryInterstitialReady)
            primary_showInterstitial();
        else if (fallbackInterstitialLoaded)
            fallback_showInterstitial();
    }

    /// <summary>Shows a rewarded ad if one is ready and runs <paramref name="action"/> once when it is completed. No cool-down.</summary>
    public void showRewarded(Action action)
    {
        rewardCallback = null;
        if (primaryRewardedReady)
        {
            rewardCallback = action;
            primary_showRewarded();
        }
        else if (fallbackRewardedLoaded)
        {
            rewardCallback = action;
            fallback_showRewarded();
        }
    }

    public bool canShowInterstitial() => primaryInterstitialReady || fallbackInterstitialLoaded;

    public bool canShowRewarded() => primaryRewardedReady || fallbackRewardedLoaded;

    /// <summary>
    /// Shows one ad, cool-down permitting: the kind chosen last while it is ready, else the other
    /// kind; a rewarded ad first. Rewarded ads shown this way grant nothing.
    /// </summary>
    public void showAnyAd()
    {
        if (!isTimePassedBeforeLastAd())
            return;
        if (lastShownInterstitial)
        {
            if (canShowInterstitial())
            {
                lastShownInterstitial = true;
                showInterstitial(true);
            }
            else if (canShowRewarded())
            {
                lastShownInterstitial = false;
                showRewarded(DoNothing);
            }
        }
        else
        {
            if (canShowRewarded())
            {
                lastShownInterstitial = false;
                showRewarded(DoNothing);
            }
            else if (canShowInterstitial())
            {
                lastShownInterstitial = true;
                showInterstitial(true);
            }
        }
    }

    /// <summary>Asks the fallback network for a banner centred at the bottom of the screen.</summary>
    public void fallback_showBanner() => fallbackAds.ShowBanner(FallbackBannerX.Centre, FallbackBannerY.Bottom);

    /// <summary>From now on tries an interstitial, cool-down permitting, 7 seconds later and then every 8 seconds.</summary>
    public void startPeriodicShow()
    {
        Scene.Log.Write("startPeriodicShow");
        InvokeRepeating(showInterstitialForInvoke, 7f, 8f);
    }

    public void onPrimaryAdReady(string placementId)
    {
        if (placementId == interstitialPlacementId)
        {
            Scene.Log.Write(" PrimaryAds Interstitial Ready");
            primaryInterstitialReady = true;
        }
        else if (placementId == rewardedPlacementId)
        {
            Scene.Log.Write(" PrimaryAds Rewarded Ready");
            primaryRewardedReady = true;
        }
    }

    public void onPrimaryAdError(string message)
    {
    }

    public void onPrimaryAdStarted(string placementId)
    {
    }

    public void onPrimaryAdFinished(string placementId, PrimaryAdOutcome outcome)
    {
        switch (outcome)
        {
            case PrimaryAdOutcome.Failed when placementId == interstitialPlacementId:
                lastAdShownTime = Scene.Time.RealTimeSinceStartup;
                break;
            case PrimaryAdOutcome.Skipped when placementId == interstitialPlacementId:
                Scene.Log.Write("PrimaryAds Interstitial Skipped !");
                lastAdShownTime = Scene.Time.RealTimeSinceStartup;
                break;
            case PrimaryAdOutcome.Finished:
                lastAdShownTime = Scene.Time.RealTimeSinceStartup;
                if (placementId == rewardedPlacementId)
                {
                    Scene.Log.Write("PrimaryAds Rewarded Finished !");
                    RunReward();
                }

                break;
        }
    }

    public void onFallbackEventReceived(string ev)
    {
        switch (ev)
        {
            case "LOADEDREWARDED":
                fallbackRewardedLoaded = true;
                break;
            case "LOADREWARDEDFAILED":
                fallbackRewardedLoaded = false;
                break;
            case "LOADEDINTER":
                fallbackInterstitialLoaded = true;
                break;
            case " LOADFAILED":
                fallbackInterstitialLoaded = false;
                break;
            case "HIDDENINTER":
                Scene.Log.Write("FallbackAds Interstitial Finished !");
                lastAdShownTime = Scene.Time.RealTimeSinceStartup;
                break;
            case "REWARDAPPROVED":
                Scene.Log.Write("FallbackAds Rewarded Finished !");
                lastAdShownTime = Scene.Time.RealTimeSinceStartup;
                RunReward();
                break;
        }
    }

    private bool isTimePassedBeforeLastAd()
    {
        var threshold = shownAdCount == 0 ? FIRST_AD_TIME : AD2AD_TIME;
        var elapsed = Scene.Time.RealTimeSinceStartup - lastAdShownTime;
        Scene.Log.Write("Passed Time : " + elapsed.ToString(CultureInfo.InvariantCulture));
        return elapsed >= threshold;
    }

    private void showInterstitialForInvoke() => showInterstitial(true);

    private void primary_showInterstitial()
    {
        primaryInterstitialReady = false;
        shownAdCount++;
        primaryAds.Show();
    }

    private void primary_showRewarded()
    {
        primaryRewardedReady = false;
        shownAdCount++;
        primaryAds.Show(rewardedPlacementId);
    }

    private void fallback_showInterstitial()
    {
        fallbackInterstitialLoaded = false;
        shownAdCount++;
        fallbackAds.ShowInterstitial();
    }

    private void fallback_showRewarded()
    {
        fallbackRewardedLoaded = false;
        shownAdCount++;
        fallbackAds.ShowRewarded();
    }

    // The action runs once; it is cleared before it runs, so an action that asks for another
    // rewarded ad keeps the new one.
    private void RunReward()
    {
        var reward = rewardCallback;
        if (reward == null)
            return;
        rewardCallback = null;
        reward();
    }

    private IEnumerator<float> ShowBannerWhenReady()
    {
        while (!primaryAds.IsReady(BannerPlacementId))
            yield return 0.5f;
        primaryAds.ShowBanner(BannerPlacementId);
    }

    private IEnumerator<float> fallbackRequestThread()
    {
        Scene.Log.Write("FallbackAds Request Thread started !");
        while (true)
        {
            if (!fallbackInterstitialLoaded)
                fallbackAds.PreloadInterstitial();
            if (!fallbackRewardedLoaded)
                fallbackAds.LoadRewarded();
            yield return 5f;
        }
    }
}
