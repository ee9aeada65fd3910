namespace Piggyback.Engine.Settings;

/// <summary>
/// Where an application keeps its files: settings under the XDG config home, logs and screenshots
/// under the XDG data home, each in a folder named after the application, or all of them under
/// one folder given on the command line.
/// </summary>
public sealed record DataFolders(string ApplicationName, string ConfigFolder, string DataFolder)
{
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string LogFile => Path.Combine(DataFolder, ApplicationName + ".log");

    /// <summary>What the native libraries below the game say about themselves (fonts, GL, audio device), kept apart from the game's log.</summary>
    public string DiagnosticsFile => Path.Combine(DataFolder, "diagnostics.log");

    public string ScreenshotFolder => Path.Combine(DataFolder, "screenshots");

    /// <summary>Held by a running game for its whole life, so that a second one on the same folder knows.</summary>
    public string InstanceLockFile => Path.Combine(DataFolder, ApplicationName + ".lock");

    public static DataFolders Under(string applicationName, string folder) => new(applicationName, folder, folder);

    /// <summary>
    /// The folders the XDG base-directory rules give: <c>XDG_CONFIG_HOME</c> and <c>XDG_DATA_HOME</c>
    /// when they are absolute paths (relative ones are ignored, as the rules say), else
    /// <c>~/.config</c> and <c>~/.local/share</c> under an absolute <c>HOME</c>, whether it exists
    /// yet or not. Without an absolute path to go by, throws <see cref="InvalidOperationException"/>
    /// rather than write into the current folder.
    /// </summary>
    public static DataFolders FromEnvironment(string applicationName, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        string Base(string variable, string underHome)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
                return value;
            if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
                return Path.Combine(home, underHome);
            throw new InvalidOperationException($"neither {variable} nor HOME is an absolute path; give one, or a folder with --data-dir");
        }

        return new DataFolders(
            applicationName,
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), applicationName),
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), applicationName));
    }
}
