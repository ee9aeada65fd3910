using Piggyback.Daily;
using Piggyback.Diagnostics;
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
using Piggyback.Goals;
using Piggyback.Match;
using Piggyback.Platform;
using Piggyback.Platform.Ads;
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
    private GameSession(GameLoop loop, LoadingPanel match, ManualClock headlessClock, SettingsStore settings, GamePreferences preferences, MatchScreens screens, StateSnapshot snapshot, SoundDirector sound, SettingsPanel settingsPanel, FrameMeter meter, RecordBook records, RunRecording? recording, DailyBook daily, DateOnly? dailyDay)
    {
        Daily = daily;
        DailyDay = dailyDay;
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

    /// <summary>The daily challenge's button, results and counting.</summary>
    public DailyBook Daily { get; }

    /// <summary>The goals, their counting and the goals reached.</summary>
    public GoalBook Goals { get; private init; } = null!;

    /// <summary>The Goals screen and the look picked on it.</summary>
    public GoalsPanel GoalsPanel { get; private init; } = null!;

    /// <summary>The day this run plays the challenge of; null for any other run.</summary>
    public DateOnly? DailyDay { get; }

    /// <summary>What follows once the loop has stopped: set by the Daily button, and by Continue after the day's challenge.</summary>
    public SessionEnd End { get; private set; }

    public HashSet<string> ControlNames => UiSystem.ControlNames(Scene);

    /// <summary>The start panel is up, the splash gone and no ad or settings screen over it: the screen only waits for the player.</summary>
    public bool IsIdle => Match.Phase == MatchPhase.StartPanel && !Scene.Input.Blocked;

    /// <summary>
    /// Builds and starts the scene of <paramref name="run"/>. A run that replays a recording reads
    /// everything from outside from it and keeps nothing of the player's; a run given a stream to
    /// record to writes its recording there.
    /// </summary>
    public static GameSession Create(RunDescription run)
    {
        var options = run.Options;
        var log = run.Log;
        var headlessClock = new ManualClock();
        var clock = new FrameClock(run.FixedRealTime ? headlessClock : new StopwatchClock());
        var scene = new Scene(new GameTime(clock), new RandomSource(run.Seed), new InputState(), log, new PhysicsWorld(run.Physics ?? new PhysicsOptions()));
        var services = RunServices.For(run, scene.Time);
        var preferences = services.Preferences;
        var settings = preferences.Store;
        var ui = new UiSystem { ScreenSize = options.WindowSize, InterfaceScale = preferences.UiScale };

        RunRecording? recording = null;
        if (run.Record != null)
        {
            var ads = AdNetworkSettings.Read(settings, !services.NoAds, new MemoryLog(), services.Environment);
            recording = RunRecording.Start(run.Record, log, run.Seed, settings, ads, services.StartRecords, services.CountsRecords, run.Daily);
            scene.Input.Recorder = recording.Recorder;
        }

        var window = run.Window;
        var device = window == null ? new DesktopDeviceHost(log) : new DesktopDeviceHost(log, window.RequestScreenshot, window.RequestFullscreenToggle);
        var screens = GameScene.Build(scene, new GamePlatform
        {
            Settings = settings,
            Preferences = preferences,
            Folders = run.Folders,
            RemoteConfig = services.RemoteConfig,
            Notifications = services.Notifications,
            Device = device,
            NoAds = services.NoAds,
            Environment = services.Environment,
            TuningTaken = recording == null ? null : recording.TuningTaken,
        });
        var records = RecordBook.AddTo(scene, screens, services.StartRecords, services.CountsRecords, services.RecordsFile);
        var matchController = ComponentsOf<LoadingPanel>(scene).Single();
        var daily = DailyBook.AddTo(scene, screens, matchController, records, services.StartDaily, run.Today, run.Daily, services.CountsRecords, services.RecordsFile);
        var goals = GoalBook.Create(matchController, records, daily, run.Daily, services.StartGoals, services.CountsRecords, services.RecordsFile);
        var goalsPanel = GoalsPanel.Build(scene, screens, goals, settings, screens.InputBlock);
        var meter = new FrameMeter();
        PerformanceOverlay.Build(scene, meter, preferences);
        scene.Start();
        var match = scene.Published<LoadingPanel>()!;
        var input = run.Input;
        // The built-in player has the pointer; the keys stay the user's.
        if (options.Autoplay)
        {
            // The newcomer's aim errors come from a source of its own, so the game's draws stay as they are.
            IInputSource player = options.Newcomer ? new Newcomer(match, screens, ui, seed: unchecked((run.Seed * 31) + 17)) : new Autoplay(match, screens, ui);
            input = input == null ? player : new CombinedInput(input, player);
        }

        ui.FocusOrder = screens.StartFocus;
        var loop = new GameLoop(scene, ui, input) { Profiler = meter, RealClock = clock, Feed = run.Replay?.Script, Recorder = recording?.Recorder };
        device.QuitRequested += loop.RequestQuit;

        var settingsPanel = ComponentsOf<SettingsPanel>(scene).Single();
        var sound = new SoundDirector(scene, match, preferences, run.Audio, run.AudioLog);
        sound.ListenTo(ComponentsOf<Button>(scene));
        settingsPanel.Clicked += sound.NoteClick;
        if (recording != null)
            records.AssistedMatchEnded += recording.MatchAssisted;
        var snapshot = new StateSnapshot(scene, screens, run.Seed, records);
        loop.AddAfterFrameReader(snapshot);
        loop.AddAfterFrameReader(records);
        loop.AddAfterFrameReader(daily);
        loop.AddAfterFrameReader(goals);
        loop.AddAfterFrameReader(sound);
        var session = new GameSession(loop, match, headlessClock, settings, preferences, screens, snapshot, sound, settingsPanel, meter, records, recording, daily, run.Daily) { Goals = goals, GoalsPanel = goalsPanel };
        if (run.Daily is { } day && !run.Replaying)
        {
            session.Ghost = AddGhost(run, day, scene, match, daily, settings);
            if (session.Ghost != null)
                loop.AddAfterFrameReader(session.Ghost);
        }
        daily.Requested += () => session.EndWith(SessionEnd.PlayDaily);
        // The day's challenge is one match: continuing from its end board leaves it for a fresh game.
        if (run.Daily != null)
            screens.Continue.Clicked += () => session.EndWith(SessionEnd.PlayGame);
        return session;
    }

    /// <summary>
    /// Draws the match's effects from now on: a presentation that reads every frame, drawn or not,
    /// first of the loop's after-frame readers (before the sound, the records and the window's
    /// choices, which the loop's other readers are).
    /// </summary>
    /// <param name="screenshots">The window's count of the screenshots it saved, for their toast; null without a window.</param>
    public MatchPresentation AddPresentation(IScreenshotTally? screenshots = null)
    {
        var presentation = new MatchPresentation(Scene, Screens, Loop.Ui, () => Sound.IsMuted, () => Records.ShowsNewBest, screenshots, Ghost)
        {
            Look = () => GoalsPanel.Look,
            GoalReached = () => (Goals.ReachedThisRun, Goals.LatestReached?.Title),
        };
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

    /// <summary>The day's best run racing beside a daily match; null when there is none (the start panel says why).</summary>
    public GhostRun? Ghost { get; private set; }

    /// <summary>The settings key that turns the ghost off with "false".</summary>
    public const string GhostsSetting = GamePreferences.GhostsKey;

    private static GhostRun? AddGhost(RunDescription run, DateOnly day, Scene scene, LoadingPanel match, DailyBook daily, SettingsStore settings)
    {
        if (settings.Get(GhostsSetting) == "false")
        {
            daily.GhostNote = "Ghost off (settings)";
            return null;
        }

        var path = DailyReplays.PathFor(DailyReplays.FolderIn(ReplayFolder.In(run.Folders)), day);
        var ghost = GhostRun.TryLoad(path, day, scene, match, run.Folders, out var reason);
        daily.GhostNote = reason ?? "Racing your best run today: the see-through runner tagged \"Best\"";
        if (ghost != null)
            scene.MakeCurrent();
        return ghost;
    }

    private void EndWith(SessionEnd end)
    {
        End = end;
        Loop.RequestQuit();
    }

    /// <summary>Ends the recording of this run, if one is made, with the digest of the state the run ended in.</summary>
    public void FinishRecording() => Recording?.Finish(StateDigest.Of(this));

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
