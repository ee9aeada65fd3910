using System.Numerics;
using Piggyback.Ads;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Names;
using Piggyback.Platform;
using Piggyback.Platform.Ads;
using Piggyback.Preferences;
using Piggyback.Reminders;
using Piggyback.Scenery;
using Piggyback.Standings;
using Piggyback.Tuning;

namespace Piggyback.App;

/// <summary>Composes the game's one scene: every controller on an object of its own, wired together.</summary>
public static class GameScene
{
    /// <summary>Where the user's runner stands when the game starts: the middle of the roaming area.</summary>
    public static readonly Vector3 MyPlayerStart = RoamingArea.Centre;

    /// <summary>
    /// Where the camera looks, from the user's runner's feet: 1.5 up and 3 ahead, 44° down from
    /// 12 up and 8 behind. With <see cref="CameraFieldOfView"/> this shows 18 units of ground ahead
    /// of the runner below the timer, 24 across through it and a full tower whole (measured in
    /// CameraViewTests).
    /// </summary>
    public static readonly Vector3 CameraAim = new(0, 1.5f, 3f);

    /// <summary>Vertical field of view at 16:9 and wider, in degrees.</summary>
    public const float CameraFieldOfView = 55f;

    /// <summary>Narrower screens widen the vertical view up to this to keep what a 16:9 screen shows across.</summary>
    public const float CameraMaxFieldOfView = 60f;

    public static MatchScreens Build(Scene scene, GamePlatform platform)
    {
        City.Build(scene).AddComponent<World>();

        // From 12 up and 8 behind the user's runner, which moves it, toward a point a little ahead
        // of the runner and up: the runner in the lower half, a full tower upright above it.
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = MyPlayerStart + new Vector3(0, 12, -8);
        camera.transform.LookAt(MyPlayerStart + CameraAim);
        var lens = camera.AddComponent(new Camera { FieldOfView = CameraFieldOfView, MaxFieldOfView = CameraMaxFieldOfView, SubjectHeight = 4.5f });
        scene.MainCamera = lens;

        var myPlayer = RunnerScenery.CreateMyPlayer(scene, MyPlayerStart);
        lens.Subject = myPlayer.transform;
        var nameScript = scene.CreateObject("NameScript").AddComponent(new NameScript(platform.Settings));
        var board = scene.CreateObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        var screens = MatchScreens.Build(scene);

        var match = scene.CreateObject("LoadingPanel").AddComponent<LoadingPanel>();
        match.nameScript = nameScript;
        match.leaderboardManager = board;
        match.remainingTimeText = screens.RemainingTime;
        match.startPanel = screens.StartPanel;
        match.gamePanel = screens.GamePanel;
        match.endPanel = screens.EndPanel;
        match.myPlayer = myPlayer;
        match.loadingGo = screens.LoadingOverlay;
        match.loadingText = screens.LoadingText;
        match.aiPlayerPrefab = RunnerScenery.AIPlayer;
        match.freePersonPrefab = PedestrianScenery.FreePerson;

        board.player_RowText_List = screens.LiveRows;
        board.endPanelNameTextList = screens.EndNames;
        board.endPanelScoreTextList = screens.EndScores;
        board.gameScore = screens.GameScore;
        board.userPlaceRow = screens.UserPlace;

        nameScript.nameText = screens.NameField;
        screens.NameField.EditingEnded += nameScript.setPlayerName;
        screens.StartDrag.DragStarted += match.draggingStarted;
        screens.Continue.Clicked += match.continueClicked;
        AddControls(scene, platform, screens, match);

        // The settings screen and the ads share one block: either may hold the game's input.
        var block = new AdInputBlock(scene.Input);
        screens.InputBlock = block;
        var settings = SettingsPanel.Build(scene, platform.Preferences, block);
        screens.StartFocus.Add(settings.AddGear(scene, screens.StartPanel, new Vector2(1f, 1f), new Vector2(-20, -20)));
        settings.AddGear(scene, screens.PausePanel, new Vector2(0.5f, 0.5f), new Vector2(230, 70));

        // After every other widget, so that the ad overlays are drawn over them.
        AddAds(scene, platform, block, match);

        // After the ad scheduler: remote cool-downs found at scene start must not be overwritten
        // by the scheduler's own defaults, which it assigns in its scene start.
        var tuning = scene.CreateObject("GameConfigRemote").AddComponent<GameConfigRemote>();
        tuning.remoteConfig = platform.RemoteConfig;
        tuning.tunableValues = new SceneTunableValues();
        if (platform.TuningTaken is { } taken)
            tuning.ValuesTaken += texts => taken(texts, scene.Time.FrameCount);

        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        reminders.notificationScheduler = platform.Notifications;
        reminders.timeProvider = platform.LocalTime;
        return screens;
    }

    private static void AddControls(Scene scene, GamePlatform platform, MatchScreens screens, LoadingPanel match)
    {
        var panelKeys = scene.CreateObject("PanelKeys").AddComponent<PanelKeys>();
        panelKeys.match = match;

        var pause = scene.CreateObject("MatchPause").AddComponent(new MatchPause(platform.Settings));
        pause.match = match;
        pause.pausePanel = screens.PausePanel;

        var hint = scene.CreateObject("FirstMatchHint").AddComponent(new FirstMatchHint(platform.Settings));
        hint.match = match;
        hint.hint = screens.FirstHint;
    }

    private static void AddAds(Scene scene, GamePlatform platform, AdInputBlock block, LoadingPanel match)
    {
        var settings = AdNetworkSettings.Read(platform.Settings, !platform.NoAds, scene.Log, platform.Environment);
        var primary = LocalPrimaryAdNetwork.AddTo(scene, settings, block);
        var fallback = LocalFallbackAdNetwork.AddTo(scene, settings, block);
        match.IsAdShown = () => primary.IsShowingAd || fallback.IsShowingAd;
        var device = platform.Device ?? new DesktopDeviceHost(scene.Log);
        scene.CreateObject("FullscreenKey").AddComponent(new FullscreenKey(device));
        scene.CreateObject("AdvertisementManager").AddComponent(new AdvertisementManager(
            primary, fallback, device, settings.PrimaryGameId, settings.FallbackSdkKey, platform.Folders.ScreenshotFolder));
    }
}
