using Piggyback.Diagnostics;
using Piggyback.Engine.Audio;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform;
using Piggyback.Platform.Ads;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.Records;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Preferences;
using Piggyback.Presentation;
using Piggyback.Records;
using Piggyback.Replays;
using Piggyback.Runners;
using Piggyback.Sound;

namespace Piggyback.App;

/// <summary>One run of the game: its scene, its services and the loop that drives them.</summary>
public sealed class GameSession
{
    private GameSession(GameLoop loop, LoadingPanel match, ManualClock headlessClock, SettingsStore settings, GamePreferences preferences, MatchScreens screens, StateSnapshot snapshot, SoundDirector sound, SettingsPanel settingsPanel, FrameMeter meter, RecordBook records, RunRecording? recording)
    {
        Loop = loop;
        Match = match;
        HeadlessClock = headlessClock;
        Settings = settings;
        Preferences = preferences;
        Screens = screens;
        Snapshot = snapshot;
        Sound = sound;
        SettingsPanel = settingsPanel;
        Meter = meter;
        Records = records;
        Recording = recording;
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    /// <summary>The scene's match controller.</summary>
    public LoadingPanel Match { get; }

    /// <summary>Real time of a run at fixed frame times (headless, or with a frame time given), advanced by the host with each frame.</summary>
    public ManualClock HeadlessClock { get; }

    public SettingsStore Settings { get; }

    public GamePreferences Preferences { get; }

    public MatchScreens Screens { get; }

    public StateSnapshot Snapshot { get; }

    /// <summary>What is heard, decided after each frame.</summary>
    public SoundDirector Sound { get; }

    public SettingsPanel SettingsPanel { get; }

    /// <summary>What frames cost, for the performance overlay.</summary>
    public FrameMeter Meter { get; }

    public RecordBook Records { get; }

    /// <summary>The recording of this run, when one is made.</summary>
    public RunRecording? Recording { get; }

    public HashSet<string> ControlNames => UiSystem.ControlNames(Scene);

    /// <summary>The start panel is up, the splash gone and no ad or settings screen over it: the screen only waits for the player.</summary>
    public bool IsIdle => Match.Phase == MatchPhase.StartPanel && !Scene.Input.Blocked;

    /// <summary>
    /// Builds and starts the scene. With a <paramref name="window"/> the game's screenshots and
    /// fullscreen go through it; <paramref name="physics"/> is for benchmarks, the game uses the
    /// defaults. With autoplay the built-in player adds its pointer to <paramref name="input"/>.
    /// <paramref name="audio"/> is the audio device, if there is one; <paramref name="audioLog"/>
    /// hears every cue, with a device or without. <paramref name="preferences"/>, when given, were
    /// read from the settings before the window opened; else they are read here (in a replay, from
    /// the recording). A <paramref name="replay"/> that is a recording gives the run everything it
    /// read from outside; a <paramref name="record"/> stream receives a recording of this run, and
    /// is owned by the session from then on.
    /// </summary>
    public static GameSession Create(GameOptions options, DataFolders folders, ILog log, int seed, IInputSource? input, DesktopWindow? window = null, PhysicsOptions? physics = null, IAudioOutput? audio = null, AudioLog? audioLog = null, GamePreferences? preferences = null, ReplayFile? replay = null, Stream? record = null)
    {
        var replaying = replay?.IsRecording == true;
        var headlessClock = new ManualClock();
        var clock = new FrameClock(options.Headless || options.FrameTime != null || replaying ? headlessClock : new StopwatchClock());
        var scene = new Scene(new GameTime(clock), new RandomSource(seed), new InputState(), log, new PhysicsWorld(physics ?? new PhysicsOptions()));
        preferences ??= new GamePreferences(replaying ? SettingsStore.InMemory(replay!.Settings, log) : new SettingsStore(folders.SettingsFile, log), log);
        var settings = preferences.Store;
        var ui = new UiSystem { ScreenSize = options.WindowSize, InterfaceScale = preferences.UiScale };
        IRemoteConfig remoteConfig = replaying
            ? new ReplayRemoteConfig(scene.Time, replay!.Tuning, replay.TuningFrame)
            : new RemoteConfigService(options.RemoteConfig ?? settings.Get("remoteConfigUrl"), RemoteConfigService.CacheFileIn(folders), log);
        var environment = replaying ? ReplayEnvironment(replay!) : Environment.GetEnvironmentVariable;
        var noAds = replaying ? replay!.NoAds : options.NoAds;

        // A replay counts nothing into the player's records: it repeats the recorded run's counting in memory.
        var recordsFile = replaying ? null : new RecordsFile(RecordsFile.In(folders), log);
        var startRecords = replaying ? replay!.Records : recordsFile!.Load();
        var countsRecords = replaying ? replay!.CountsRecords : !options.Autoplay;

        RunRecording? recording = null;
        if (record != null)
        {
            var ads = AdNetworkSettings.Read(settings, !noAds, new MemoryLog(), environment);
            recording = RunRecording.Start(record, log, seed, settings, ads, startRecords, countsRecords);
            scene.Input.Recorder = recording.Recorder;
        }

        INotificationScheduler notifications = OperatingSystem.IsWindows()
            ? new UnavailableNotificationScheduler(log)
            : new DesktopNotificationScheduler(DesktopNotificationScheduler.FileIn(folders), TimeProvider.System, log);
        var device = window == null ? new DesktopDeviceHost(log) : new DesktopDeviceHost(log, window.RequestScreenshot, window.RequestFullscreenToggle);
        var screens = GameScene.Build(scene, new GamePlatform
        {
            Settings = settings,
            Preferences = preferences,
            Folders = folders,
            RemoteConfig = remoteConfig,
            Notifications = notifications,
            Device = device,
            NoAds = noAds,
            Environment = environment,
            TuningTaken = recording == null ? null : recording.TuningTaken,
        });
        var records = RecordBook.AddTo(scene, screens, startRecords, countsRecords, recordsFile);
        var meter = new FrameMeter();
        PerformanceOverlay.Build(scene, meter, preferences);
        scene.Start();
        var match = scene.Published<LoadingPanel>()!;
        // The built-in player has the pointer; the keys stay the user's.
        if (options.Autoplay)
        {
            var autoplay = new Autoplay(match, screens, ui);
            input = input == null ? autoplay : new CombinedInput(input, autoplay);
        }

        var loop = new GameLoop(scene, ui, input) { Profiler = meter, RealClock = clock, Feed = replay?.Script, Recorder = recording?.Recorder };
        device.QuitRequested += loop.RequestQuit;

        var settingsPanel = ComponentsOf<SettingsPanel>(scene).Single();
        var sound = new SoundDirector(scene, match, preferences, audio, audioLog);
        sound.ListenTo(ComponentsOf<Button>(scene));
        settingsPanel.Clicked += sound.NoteClick;
        var snapshot = new StateSnapshot(scene, screens, seed, records);
        loop.AddAfterFrameReader(snapshot);
        loop.AddAfterFrameReader(records);
        loop.AddAfterFrameReader(sound);
        return new GameSession(loop, match, headlessClock, settings, preferences, screens, snapshot, sound, settingsPanel, meter, records, recording);
    }

    /// <summary>Ad account values that only say whether each network was on: the real ones are never recorded.</summary>
    private static Func<string, string?> ReplayEnvironment(ReplayFile replay) => name => name switch
    {
        AdNetworkSettings.PrimaryGameIdVariable when replay.PrimaryNetworkOn => new string('0', 7),
        AdNetworkSettings.FallbackSdkKeyVariable when replay.FallbackNetworkOn => new string('0', 86),
        _ => null,
    };

    /// <summary>
    /// Draws the match's effects from now on: a presentation that reads every frame, drawn or not,
    /// first of the loop's after-frame readers (before the sound, the records and the window's
    /// choices, which the loop's other readers are).
    /// </summary>
    /// <param name="screenshots">The window's count of the screenshots it saved, for their toast; null without a window.</param>
    public MatchPresentation AddPresentation(IScreenshotTally? screenshots = null)
    {
        var presentation = new MatchPresentation(Scene, Screens, () => Sound.IsMuted, () => Records.ShowsNewBest, screenshots);
        Loop.AddAfterFrameReader(presentation, first: true);
        return presentation;
    }

    /// <summary>
    /// After each frame and its drawing, on the main thread: measures the frame and takes up the
    /// interface scale chosen in it. What reads the frame's state and events has read it already,
    /// as the loop's after-frame readers.
    /// </summary>
    public void AfterFrame(double frameSeconds, double drawSeconds)
    {
        Meter.FrameEnded(frameSeconds, drawSeconds);
        Loop.Ui.InterfaceScale = Preferences.UiScale;
    }

    private static List<T> ComponentsOf<T>(Scene scene)
        where T : Component
    {
        var found = new List<T>();
        foreach (var gameObject in scene.Objects)
        {
            foreach (var component in gameObject.Components)
            {
                if (component is T wanted)
                    found.Add(wanted);
            }
        }

        return found;
    }
}
