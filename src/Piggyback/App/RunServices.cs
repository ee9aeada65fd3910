using Piggyback.Daily;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Goals;
using Piggyback.Platform.Ads;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.Records;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Preferences;
using Piggyback.Records;
using Piggyback.Replays;

namespace Piggyback.App;

/// <summary>
/// What a run reads from and keeps outside its scene: the player's settings, records, reminders and
/// remote tuning; in a replay, inert stand-ins fed from the recording, which keep nothing.
/// </summary>
internal sealed class RunServices
{
    public required GamePreferences Preferences { get; init; }

    public required IRemoteConfig RemoteConfig { get; init; }

    public required INotificationScheduler Notifications { get; init; }

    /// <summary>The environment variables the game reads (the ad account values).</summary>
    public required Func<string, string?> Environment { get; init; }

    public required bool NoAds { get; init; }

    /// <summary>Where the records are saved; null when nothing is saved.</summary>
    public required RecordsFile? RecordsFile { get; init; }

    public required PersonalRecords StartRecords { get; init; }

    public required bool CountsRecords { get; init; }

    /// <summary>The daily challenge's results the run starts from.</summary>
    public required DailyResults StartDaily { get; init; }

    /// <summary>The goals' counts and goals reached the run starts from.</summary>
    public required GoalRecords StartGoals { get; init; }

    public static RunServices For(RunDescription run, GameTime time) =>
        run.Replaying ? Replayed(run, run.Replay!, time) : Live(run);

    /// <summary>The settings a run starts from: the player's file, or in a replay the settings its run read, kept in memory only.</summary>
    public static GamePreferences ReadPreferences(ReplayFile? replay, DataFolders folders, ILog log) =>
        new(replay?.IsRecording == true ? SettingsStore.InMemory(replay.Settings, log) : new SettingsStore(folders.SettingsFile, log), log);

    private static RunServices Live(RunDescription run)
    {
        var preferences = run.Preferences ?? ReadPreferences(run.Replay, run.Folders, run.Log);
        var recordsFile = new RecordsFile(RecordsFile.In(run.Folders), run.Log);
        var startRecords = recordsFile.Load();
        return new RunServices
        {
            Preferences = preferences,
            // The day's challenge plays the game's own values for everyone: nothing remote reaches it.
            RemoteConfig = run.Daily != null
                ? new NoRemoteConfig()
                : new RemoteConfigService(run.Options.RemoteConfig ?? preferences.Store.Get("remoteConfigUrl"), RemoteConfigService.CacheFileIn(run.Folders), run.Log),
            Notifications = OperatingSystem.IsWindows()
                ? new UnavailableNotificationScheduler(run.Log)
                : new DesktopNotificationScheduler(DesktopNotificationScheduler.FileIn(run.Folders), TimeProvider.System, run.Log),
            Environment = System.Environment.GetEnvironmentVariable,
            NoAds = run.Options.NoAds,
            RecordsFile = recordsFile,
            StartRecords = startRecords,
            CountsRecords = !run.Options.Autoplay,
            StartDaily = recordsFile.Daily,
            StartGoals = recordsFile.Goals,
        };
    }

    // A replay counts nothing into the player's records: it repeats the recorded run's counting in memory.
    private static RunServices Replayed(RunDescription run, ReplayFile replay, GameTime time) => new()
    {
        Preferences = run.Preferences ?? ReadPreferences(replay, run.Folders, run.Log),
        RemoteConfig = new ReplayRemoteConfig(time, replay.Tuning, replay.TuningFrame),
        Notifications = new InertNotificationScheduler(),
        Environment = ReplayEnvironment(replay),
        NoAds = replay.NoAds,
        RecordsFile = null,
        StartRecords = replay.Records,
        CountsRecords = replay.CountsRecords,
        StartDaily = DailyResults.None,
        StartGoals = GoalRecords.None,
    };

    /// <summary>Ad account values that only say whether each network was on: the real ones are never recorded.</summary>
    private static Func<string, string?> ReplayEnvironment(ReplayFile replay) => name => name switch
    {
        AdNetworkSettings.PrimaryGameIdVariable when replay.PrimaryNetworkOn => new string('0', 7),
        AdNetworkSettings.FallbackSdkKeyVariable when replay.FallbackNetworkOn => new string('0', 86),
        _ => null,
    };
}
