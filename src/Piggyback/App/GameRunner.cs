using System.Globalization;
using System.Reflection;
using Piggyback.Daily;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Files;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Match;
using Piggyback.Platform.Notifications;
using Piggyback.Preferences;
using Piggyback.Reminders;
using Piggyback.Replays;
using Piggyback.Sound;

namespace Piggyback.App;

/// <summary>Builds a session from the options and runs it, headless or in a window.</summary>
public static class GameRunner
{
    /// <summary>Names the game's folders on Linux and its files: <c>~/.config/piggyback</c>, <c>piggyback.log</c>.</summary>
    public const string ApplicationName = "piggyback";

    /// <summary>Names the game's folders on Windows and macOS: <c>%APPDATA%\Piggyback</c>.</summary>
    public const string Title = "Piggyback";

    /// <summary>The version the build was given, with its source revision when the build knew it.</summary>
    public static string Version =>
        typeof(GameRunner).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Run(GameOptions options)
    {
        if (options.Version)
            return CommandOutput.Print(Console.Out, Console.Error, $"piggyback {Version}");

        if (options.Icon)
            return SaveIcon(options.Out!, options.IconSize);

        if (options.Verify != null)
            return VerifyCommand.Run(options.Verify, Console.Out, Console.Error);

        DataFolders folders;
        try
        {
            folders = options.DataDir != null ? DataFolders.Under(ApplicationName, options.DataDir) : DataFolders.ForThisSystem(ApplicationName, Title);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"piggyback: {e.Message}");
            return 2;
        }

        if (options.RemindersCommand != null)
        {
            if (OperatingSystem.IsWindows())
            {
                Console.Error.WriteLine($"piggyback: {UnavailableNotificationScheduler.Explanation}");
                return 1;
            }

            // A timer's delivery may come before the first game of a new version: it moves the old files too.
            if (MoveOldLayout(folders, out _) is { } moved)
                Console.Error.WriteLine($"piggyback: {moved}");
            return RemindersCommand.Run(options.RemindersCommand, folders, Console.Out, Console.Error);
        }

        // Taken before the log opens: a second game must not touch the first one's files.
        using var instance = TakeInstanceLock(folders, out var running);
        var movedFiles = running ? null : MoveOldLayout(folders, out running);
        if (running)
        {
            Console.Error.WriteLine($"piggyback: another Piggyback is running with the data folder {folders.StateFolder}; only one can use it at a time");
            return 1;
        }

        using var log = new FileLog(folders.LogFile, Console.Error, Console.Error);
        if (movedFiles != null)
            log.Write(movedFiles);
        RemoveStaleTemporaries(folders, log, TimeProvider.System);

        if (options.InputScript != null && options.Autoplay)
        {
            Console.Error.WriteLine("piggyback: --input and --autoplay cannot be used together");
            return 2;
        }

        ReplayFile? script = null;
        if ((options.Replay ?? options.InputScript) is { } scriptPath)
        {
            try
            {
                script = ReplayFile.Read(scriptPath);
                if (script.CutLine is { } cut)
                    log.Write($"{scriptPath} was cut off in line {cut}; replaying it up to line {cut - 1}, its last whole line");
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"piggyback: {e.Message}");
                return 2;
            }
            catch (NewerFormatException e)
            {
                Console.Error.WriteLine($"piggyback: {scriptPath} was {e.Message}");
                return 2;
            }
        }

        if (options.Replay != null && script?.IsRecording != true)
        {
            Console.Error.WriteLine($"piggyback: {options.Replay} is not a recording: its first line must be its seed");
            return 2;
        }

        if (options.Daily && script?.IsRecording == true)
        {
            Console.Error.WriteLine($"piggyback: {options.InputScript} is a recording, which replays its own run: --daily takes an input script only");
            return 2;
        }

        var daily = options.Daily ? DailyChallenge.Today(TimeProvider.System) : script?.Daily;
        var seed = options.Seed ?? script?.Seed ?? (daily is { } day ? DailyChallenge.SeedFor(day) : Environment.TickCount);
        if (options.Replay != null && script?.Simulation != SimulationVersion.Current)
            log.Write($"{options.Replay} was recorded by simulation version {script?.Simulation?.ToString(CultureInfo.InvariantCulture) ?? "(not recorded)"} and this Piggyback plays version {SimulationVersion.Current}: the replay may not go as the run went");

        if (!options.Headless && !DesktopWindow.HasDisplay)
        {
            Console.Error.WriteLine("piggyback: there is no display to open a window on; use --headless");
            return 1;
        }

        if (!options.Headless && !DesktopWindow.DisplayAnswers)
        {
            Console.Error.WriteLine($"piggyback: the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached to open a window on; use --headless");
            return 1;
        }

        AudioLog? audioLog = null;
        if (options.AudioLog != null)
        {
            try
            {
                audioLog = AudioLog.Create(options.AudioLog, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"piggyback: cannot write the audio log {options.AudioLog}: {e.Message}");
                return 2;
            }
        }

        int exitCode;
        using (audioLog)
            exitCode = Play(options, folders, log, seed, daily, script, audioLog);

        // A log asked for and not written whole is a failed run, though the game itself played on.
        return exitCode == 0 && audioLog?.Failed == true ? 1 : exitCode;
    }

    /// <summary>
    /// Plays sessions in one window, one after another: the Daily button ends a game for the day's
    /// challenge in a fresh scene, and continuing from the challenge's end board for a fresh game.
    /// Headless, or from a script, there is one session. The first session is built on a thread
    /// of its own while the window opens: each is a good part of the start.
    /// </summary>
    private static int Play(GameOptions options, DataFolders folders, FileLog log, int seed, DateOnly? daily, ReplayFile? script, AudioLog? audioLog)
    {
        // The window opens where it was left. A replay reads the settings its run read, and keeps none.
        var startup = options.Headless ? null : new StartupSteps(TimeProvider.System);
        var preferences = RunServices.ReadPreferences(script, folders, log);
        if (!options.Headless)
            NativeDiagnostics.WriteTo(folders.DiagnosticsFile, log);
        var fonts = options.Headless ? null : FontRasters.Start();
        var opening = WindowPreferences.Opening(preferences, options);
        startup?.Mark("settings");
        using var audio = options.Headless ? null : RaylibAudio.TryOpen(log);
        startup?.Mark("sound device");
        var devices = options.Headless ? null : new RaylibInput(readsPointer: !options.Autoplay);
        // The game's screenshots and fullscreen go through the window, once it is open.
        var screen = new WindowHandle();
        var recordingFailed = false;
        DesktopWindow? window = null;
        try
        {
            for (var first = true; ; first = false)
            {
                log.Write($"seed {seed}");
                FileWriteStream? record;
                try
                {
                    record = RecordStream(options, folders, log, first);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"piggyback: cannot record to {options.Record}: {e.Message}");
                    return 2;
                }

                var run = new RunDescription(options, folders, log, seed)
                {
                    Input = first ? script?.Script ?? (IInputSource?)devices : devices,
                    Window = options.Headless ? null : screen,
                    Audio = audio,
                    AudioLog = audioLog,
                    Preferences = preferences,
                    Replay = first ? script : null,
                    Record = record,
                    Daily = daily,
                };
                GameSession session;
                if (window == null && !options.Headless)
                {
                    var building = SessionBuilding.Start(run);
                    window = new DesktopWindow(opening, log, fonts);
                    screen.Window = window;
                    startup?.Mark("window and fonts");
                    session = building.Wait();
                    preferences.SoftwareRenderer = window.IsSoftwareRenderer;
                }
                else
                {
                    session = GameSession.Create(run);
                }

                startup?.Mark("session");
                int result;
                try
                {
                    result = Play(session, options, first ? script : null, window, preferences, startup);
                }
                finally
                {
                    session.FinishRecording();
                    session.Recording?.Dispose();
                }

                // A recording asked for with --record and not written whole is a failed run; one kept
                // in replays/ on the side is not.
                recordingFailed |= first && options.Record != null && session.Recording?.Failed == true;

                if (session.DailyDay is { } day && session.Daily.SetDaysBest && record != null && script?.IsRecording != true)
                    DailyReplays.Keep(DailyReplays.FolderIn(ReplayFolder.In(folders)), day, record.Name, log);
                if (result != 0 || options.Headless || script != null || session.End == SessionEnd.Quit)
                    return result == 0 && recordingFailed ? 1 : result;
                daily = session.End == SessionEnd.PlayDaily ? DailyChallenge.Today(TimeProvider.System) : null;
                seed = daily is { } next ? DailyChallenge.SeedFor(next) : Environment.TickCount;
            }
        }
        finally
        {
            window?.Dispose();
        }
    }

    private static int Play(GameSession session, GameOptions options, ReplayFile? script, DesktopWindow? window, GamePreferences preferences, StartupSteps? startup)
    {
        var controls = session.ControlNames;
        var unknown = script?.Script.Controls.FirstOrDefault(c => !controls.Contains(c.Name));
        if (unknown is { Name: not null } control)
        {
            Console.Error.WriteLine($"piggyback: input script line {control.Line}: unknown control \"{LogText.Excerpt(control.Name)}\"");
            return 2;
        }

        if (options.Headless)
        {
            new HeadlessHost(session.Loop, session.HeadlessClock).Run(options.FrameTime ?? HeadlessHost.DefaultFrameTime, options.Frames, () => AfterFrame(session, options, options.FrameTime ?? HeadlessHost.DefaultFrameTime, 0));
            return WriteFinalSnapshot(session, options);
        }

        window!.Presentation = session.AddPresentation(window);
        if (options.Replay != null)
            return PlayReplay(session, options, window);

        var host = CreateWindowHost(session, options, window);
        var windowPreferences = new WindowPreferences(preferences, window, host.Pacer!);
        session.Loop.AddAfterFrameReader(windowPreferences);
        var drawn = 0L;
        host.Run(options.Frames, options.ScreenshotPath, elapsed =>
        {
            // A frame the host did not draw (hidden, or idle) cost no drawing.
            var drewThisFrame = window.FramesDrawn != drawn;
            drawn = window.FramesDrawn;
            if (drewThisFrame && startup?.FirstFrameDrawn() is { } line)
                session.Scene.Log.Write(line);
            AfterFrame(session, options, elapsed, drewThisFrame ? window.LastDrawSeconds : 0);
        });
        windowPreferences.Keep();
        var exitCode = WriteFinalSnapshot(session, options);

        // The window logged why; the run did not do what it was asked.
        return exitCode == 0 && options.ScreenshotPath != null && window.LastScreenshotSaved != true ? 1 : exitCode;
    }

    /// <summary>Plays a recording in the window, from its <c>--match</c> when one is asked for.</summary>
    private static int PlayReplay(GameSession session, GameOptions options, DesktopWindow window)
    {
        var badge = ReplayBadge.AddTo(session.Scene);
        var host = new ReplayHost(session.Loop, window);
        if (options.Match is { } match)
        {
            switch (SkipToMatch(session, options, host, badge, match))
            {
                case ReplaySkip.Ended:
                    Console.Error.WriteLine($"piggyback: {options.Replay} has fewer than {match} matches");
                    return 2;
                case ReplaySkip.Left:
                    return WriteFinalSnapshot(session, options);
            }
        }

        host.Run(options.Frames, () => AfterFrame(session, options, session.Scene.Time.FrameTime, 0), badge.Show);
        return WriteFinalSnapshot(session, options);
    }

    /// <summary>Runs the replay ahead, showing how far it has come, to the frame in which its <paramref name="match"/>-th match begins.</summary>
    private static ReplaySkip SkipToMatch(GameSession session, GameOptions options, ReplayHost host, ReplayBadge badge, long match)
    {
        var began = 0L;
        return host.Skip(
            options.Frames,
            () =>
            {
                AfterFrame(session, options, session.Scene.Time.FrameTime, 0);
                foreach (var gameEvent in session.Match.Events.OfFrameJustEnded)
                {
                    if (gameEvent.Kind == GameEventKind.MatchBegan)
                        began++;
                }

                return began >= match;
            },
            () => badge.ShowFinding(match, began, session.Scene.Time.GameSeconds));
    }

    /// <summary>Where this run is recorded: <c>--record FILE</c> (the first session), else a run played by hand in the window goes to the replays folder.</summary>
    private static FileWriteStream? RecordStream(GameOptions options, DataFolders folders, ILog log, bool first)
    {
        if (options.Record != null && first)
            return RegularFile.Create(options.Record);
        return options.PlayedByHand ? ReplayFolder.CreateNext(ReplayFolder.In(folders), TimeProvider.System.GetLocalNow().DateTime, log) : null;
    }

    private static int SaveIcon(string path, int? size)
    {
        try
        {
            IconFile.Write(path, size);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"piggyback: could not write the icon to {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The lock for this game's life; null with <paramref name="running"/> set when another game holds it, null alone when it cannot be had (the game then runs unguarded).</summary>
    private static FileLock? TakeInstanceLock(DataFolders folders, out bool running)
    {
        try
        {
            var taken = FileLock.TryTake(folders.InstanceLockFile);
            running = taken == null;
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"piggyback: could not take {folders.InstanceLockFile} ({e.Message}); not guarding against a second game");
            running = false;
            return null;
        }
    }

    /// <summary>
    /// Removes what saves killed half-way left in the game's folders: its own temporary files older
    /// than a minute (a save takes far less; the reminders command may be saving right now).
    /// </summary>
    internal static void RemoveStaleTemporaries(DataFolders folders, ILog log, TimeProvider time)
    {
        var before = time.GetUtcNow().UtcDateTime - TimeSpan.FromMinutes(1);
        string[] all = [folders.ConfigFolder, folders.DataFolder, folders.StateFolder, folders.CacheFolder, folders.LogFolder, folders.ScreenshotFolder];
        var removed = all.Distinct(StringComparer.Ordinal).Sum(folder => AtomicFile.RemoveStaleTemporaries(folder, before));
        if (removed > 0)
            log.Write($"removed {removed} temporary file{(removed == 1 ? "" : "s")} left by saves that did not finish");
    }

    /// <summary>The log line of the files moved from where an earlier version kept them, if any; <paramref name="running"/> when an older game still uses them.</summary>
    private static string? MoveOldLayout(DataFolders folders, out bool running)
    {
        running = false;
        try
        {
            var outcome = OldLayout.MoveFiles(folders);
            running = outcome.HeldByAnotherGame;
            return outcome.LogLine;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move the files an earlier version left in {folders.DataFolder} ({e.Message}); they stay there";
        }
    }

    /// <summary>Frames paced at the display's rate or the cap in the settings; fixed-length frames when a frame time is given.</summary>
    public static WindowHost CreateWindowHost(GameSession session, GameOptions options, DesktopWindow window)
    {
        var wall = new StopwatchClock();
        IFrameClock frames = options.FrameTime is { } frameTime ? new FixedFrameClock(frameTime, session.HeadlessClock) : new MeasuredFrameClock(wall);
        var cap = session.Preferences.FrameRateCap;
        return new WindowHost(session.Loop, window, frames)
        {
            Pacer = new FramePacer(wall, FrameWait.Sleep) { Rate = FramePacer.RateFor(cap, DesktopWindow.DisplayRefreshRate) },
            IsIdle = () => session.IsIdle,
        };
    }

    private static void AfterFrame(GameSession session, GameOptions options, double frameSeconds, double drawSeconds)
    {
        session.AfterFrame(frameSeconds, drawSeconds);
        if (options.StateOut != null && options.StateEvery is { } every && session.Scene.Time.FrameCount % every == 0)
            TryWriteSnapshot(session, options.StateOut);
    }

    private static int WriteFinalSnapshot(GameSession session, GameOptions options) =>
        options.StateOut == null || TryWriteSnapshot(session, options.StateOut) ? 0 : 1;

    private static bool TryWriteSnapshot(GameSession session, string path)
    {
        try
        {
            session.Snapshot.WriteTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Scene.Log.Write($"could not write the state snapshot to {path}: {e.Message}");
            return false;
        }
    }
}
