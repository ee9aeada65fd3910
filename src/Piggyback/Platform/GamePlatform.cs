using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Preferences;
using Piggyback.Tuning;

namespace Piggyback.Platform;

/// <summary>The outside world as the game's components reach it, handed to the scene when it is built.</summary>
public sealed class GamePlatform
{
    public required SettingsStore Settings { get; init; }

    /// <summary>The player's sound, display and interface choices, kept in <see cref="Settings"/>.</summary>
    public required GamePreferences Preferences { get; init; }

    public required DataFolders Folders { get; init; }

    public required IRemoteConfig RemoteConfig { get; init; }

    public required INotificationScheduler Notifications { get; init; }

    /// <summary>The local date and time, for what is scheduled by the calendar rather than by game time.</summary>
    public TimeProvider LocalTime { get; init; } = TimeProvider.System;

    /// <summary>Screenshots, quitting and the Android activity; a headless device when not given.</summary>
    public IDeviceHost? Device { get; init; }

    /// <summary>No ad network has ads to show (--no-ads); the ad scheduler still runs.</summary>
    public bool NoAds { get; init; }

    /// <summary>The environment variables the game reads (the ad account values).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Told the remote tuning texts when the game takes them, with the frame; for a recording of the run.</summary>
    public Action<TuningTexts, long>? TuningTaken { get; init; }
}
