namespace Piggyback.Engine.Settings;

/// <summary>
/// Where an application keeps its files, as each system's users expect them: settings in
/// <see cref="ConfigFolder"/>; what the player made (records, replays, screenshots) in
/// <see cref="DataFolder"/>; what only a running program needs (the instance lock, the reminder
/// store) in <see cref="StateFolder"/>; what can be fetched again in <see cref="CacheFolder"/>; the
/// log in <see cref="LogFolder"/>. Or all of them under one folder given on the command line.
/// </summary>
public sealed record DataFolders(string ApplicationName, string ConfigFolder, string DataFolder, string StateFolder, string CacheFolder, string LogFolder)
{
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string LogFile => Path.Combine(LogFolder, ApplicationName + ".log");

    /// <summary>What the native libraries below the game say about themselves (fonts, GL, audio device), kept apart from the game's log.</summary>
    public string DiagnosticsFile => Path.Combine(DataFolder, "diagnostics.log");

    public string ScreenshotFolder => Path.Combine(DataFolder, "screenshots");

    /// <summary>Held by a running game for its whole life, so that a second one on the same folders knows.</summary>
    public string InstanceLockFile => Path.Combine(StateFolder, ApplicationName + ".lock");

    public static DataFolders Under(string applicationName, string folder) => new(applicationName, folder, folder, folder, folder, folder);

    /// <summary>
    /// The folders of the system this runs on: <see cref="ForWindows"/>, <see cref="ForMacOS"/>, else
    /// <see cref="FromEnvironment"/>. <paramref name="title"/> names the folders on Windows and macOS
    /// (<c>Piggyback</c>), <paramref name="applicationName"/> on Linux (<c>piggyback</c>). Without
    /// an absolute folder to go by, throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static DataFolders ForThisSystem(string applicationName, string title)
    {
        if (OperatingSystem.IsWindows())
        {
            return ForWindows(
                applicationName,
                title,
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        }

        if (OperatingSystem.IsMacOS())
            return ForMacOS(applicationName, title, Environment.GetEnvironmentVariable("HOME"));
        return FromEnvironment(applicationName);
    }

    /// <summary>
    /// Windows: what roams with the player under the roaming application data folder
    /// (<c>%APPDATA%</c>), what belongs to this computer under the local one (<c>%LOCALAPPDATA%</c>).
    /// </summary>
    public static DataFolders ForWindows(string applicationName, string title, string? roamingAppData, string? localAppData)
    {
        var roaming = Path.Combine(Absolute(roamingAppData, "the roaming application data folder (APPDATA)"), title);
        var local = Path.Combine(Absolute(localAppData, "the local application data folder (LOCALAPPDATA)"), title);
        return new DataFolders(applicationName, roaming, roaming, local, local, local);
    }

    /// <summary>macOS: <c>~/Library/Application Support</c>, its caches and its logs, each in a folder named <paramref name="title"/>.</summary>
    public static DataFolders ForMacOS(string applicationName, string title, string? home)
    {
        var library = Path.Combine(Absolute(home, "HOME"), "Library");
        var support = Path.Combine(library, "Application Support", title);
        return new DataFolders(applicationName, support, support, support, Path.Combine(library, "Caches", title), Path.Combine(library, "Logs", title));
    }

    /// <summary>
    /// Linux and other Unix systems, by the XDG base-directory rules: <c>XDG_CONFIG_HOME</c>,
    /// <c>XDG_DATA_HOME</c>, <c>XDG_STATE_HOME</c> and <c>XDG_CACHE_HOME</c> when they are absolute
    /// paths (relative ones are ignored, as the rules say), else <c>~/.config</c>,
    /// <c>~/.local/share</c>, <c>~/.local/state</c> and <c>~/.cache</c> under an absolute
    /// <c>HOME</c>, whether it exists yet or not. The log lives with the state.
    /// </summary>
    public static DataFolders FromEnvironment(string applicationName, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        string Base(string variable, string underHome)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
                return Path.Combine(value, applicationName);
            if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
                return Path.Combine(home, underHome, applicationName);
            throw new InvalidOperationException($"neither {variable} nor HOME is an absolute path; give one, or a folder with --data-dir");
        }

        var config = Base("XDG_CONFIG_HOME", ".config");
        var data = Base("XDG_DATA_HOME", Path.Combine(".local", "share"));
        var state = Base("XDG_STATE_HOME", Path.Combine(".local", "state"));
        return new DataFolders(applicationName, config, data, state, Base("XDG_CACHE_HOME", ".cache"), state);
    }

    private static string Absolute(string? folder, string what) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder)
            ? folder
            : throw new InvalidOperationException($"the system gives no absolute path for {what}; give a folder with --data-dir");
}
