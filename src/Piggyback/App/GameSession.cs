using Piggyback.Engine.Desktop;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Runners;

namespace Piggyback.App;

/// <summary>One run of the game: its scene, its services and the loop that drives them.</summary>
public sealed class GameSession
{
    private GameSession(GameLoop loop, LoadingPanel match, ManualClock headlessClock, SettingsStore settings, MatchScreens screens, StateSnapshot snapshot)
    {
        Loop = loop;
        Match = match;
        HeadlessClock = headlessClock;
        Settings = settings;
        Screens = screens;
        Snapshot = snapshot;
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    /// <summary>The scene's match controller.</summary>
    public LoadingPanel Match { get; }

    /// <summary>Real time of a run at fixed frame times (headless, or with a frame time given), advanced by the host with each frame.</summary>
    public ManualClock HeadlessClock { get; }

    public SettingsStore Settings { get; }

    public MatchScreens Screens { get; }

    public StateSnapshot Snapshot { get; }

    public HashSet<string> ControlNames => UiSystem.ControlNames(Scene);

    /// <summary>The start panel is up, the splash gone and no ad over it: the screen only waits for the player.</summary>
    public bool IsIdle => Screens.StartPanel.activeInHierarchy && !Screens.LoadingOverlay.activeInHierarchy && !Scene.Input.Blocked;

    /// <summary>
    /// Builds and starts the scene. With a <paramref name="window"/> the game's screenshots and
    /// fullscreen go through it; <paramref name="physics"/> is for benchmarks, the game uses the
    /// defaults. With autoplay the built-in player adds its pointer to <paramref name="input"/>.
    /// </summary>
    public static GameSession Create(GameOptions options, DataFolders folders, ILog log, int seed, IInputSource? input, DesktopWindow? window = null, PhysicsOptions? physics = null)
    {
        var headlessClock = new ManualClock();
        IClock clock = options.Headless || options.FrameTime != null ? headlessClock : new StopwatchClock();
        var scene = new Scene(new GameTime(clock), new RandomSource(seed), new InputState(), log, new PhysicsWorld(physics ?? new PhysicsOptions()));
        var settings = new SettingsStore(folders.SettingsFile, log);
        var ui = new UiSystem { ScreenSize = options.WindowSize };
        var remoteConfig = new RemoteConfigService(options.RemoteConfig ?? settings.Get("remoteConfigUrl"), RemoteConfigService.CacheFileIn(folders), log);
        var notifications = new DesktopNotificationScheduler(DesktopNotificationScheduler.FileIn(folders), TimeProvider.System, log);
        var device = window == null ? new DesktopDeviceHost(log) : new DesktopDeviceHost(log, window.RequestScreenshot, window.RequestFullscreenToggle);
        var screens = GameScene.Build(scene, new GamePlatform
        {
            Settings = settings,
            Folders = folders,
            RemoteConfig = remoteConfig,
            Notifications = notifications,
            Device = device,
            NoAds = options.NoAds,
        });
        scene.Start();
        var match = scene.Published<LoadingPanel>()!;
        // The built-in player has the pointer; the keys stay the user's.
        if (options.Autoplay)
        {
            var autoplay = new Autoplay(match, screens, ui);
            input = input == null ? autoplay : new CombinedInput(input, autoplay);
        }

        var loop = new GameLoop(scene, ui, input);
        device.QuitRequested += loop.RequestQuit;
        return new GameSession(loop, match, headlessClock, settings, screens, new StateSnapshot(scene, screens, seed));
    }
}
