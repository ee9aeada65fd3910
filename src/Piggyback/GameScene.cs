using System.Numerics;
using Piggyback.Ads;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Names;
using Piggyback.Platform;
using Piggyback.Platform.Ads;
using Piggyback.Reminders;
using Piggyback.Scenery;
using Piggyback.Tuning;

namespace Piggyback;

/// <summary>Composes the game's one scene: every controller on an object of its own, wired together.</summary>
public static class GameScene
{
    /// <summary>Where the user's runner stands when the game starts: the middle of the roaming area.</summary>
    public static readonly Vector3 MyPlayerStart = new(-50, 0, -80);

    public static void Build(Scene scene, GamePlatform platform)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 12, -8);
        camera.transform.LookAt(Vector3.Zero);
        scene.MainCamera = camera.AddComponent<Camera>();

        var myPlayer = RunnerScenery.CreateMyPlayer(scene, MyPlayerStart);
        var nameScript = scene.CreateObject("NameScript").AddComponent(new NameScript(platform.Settings));

        var match = scene.CreateObject("LoadingPanel").AddComponent<LoadingPanel>();
        match.nameScript = nameScript;
        match.myPlayer = myPlayer;
        match.aiPlayerPrefab = RunnerScenery.AIPlayer;
        match.freePersonPrefab = PedestrianScenery.FreePerson;

        // After every other widget, so that the ad overlays are drawn over them.
        AddAds(scene, platform);

        // After the ad scheduler: remote cool-downs found at scene start must not be overwritten
        // by the scheduler's own defaults, which it assigns in its scene start.
        var tuning = scene.CreateObject("GameConfigRemote").AddComponent<GameConfigRemote>();
        tuning.remoteConfig = platform.RemoteConfig;

        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        reminders.notificationScheduler = platform.Notifications;
        reminders.timeProvider = platform.LocalTime;
    }

    private static void AddAds(Scene scene, GamePlatform platform)
    {
        var settings = AdNetworkSettings.Read(platform.Settings, !platform.NoAds, scene.Log, Environment.GetEnvironmentVariable);
        var block = new AdInputBlock(scene.Input);
        var primary = LocalPrimaryAdNetwork.AddTo(scene, settings, block);
        var fallback = LocalFallbackAdNetwork.AddTo(scene, settings, block);
        var device = platform.Device ?? new HeadlessDeviceHost(scene.Log);
        scene.CreateObject("AdvertisementManager").AddComponent(new AdvertisementManager(
            primary, fallback, device, settings.PrimaryGameId, settings.FallbackSdkKey, platform.Folders.ScreenshotFolder));
    }
}
