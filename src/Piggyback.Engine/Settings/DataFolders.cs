namespace Piggyback.Engine.Settings;

/// <summary>
/// Where the game keeps its files: settings under the XDG config home, logs and screenshots under
/// the XDG data home, or all of them under one folder given on the command line.
/// </summary>
public sealed record DataFolders(string ConfigFolder, string DataFolder)
{
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string LogFile => Path.Combine(DataFolder, "piggyback.log");

    public string ScreenshotFolder => Path.Combine(DataFolder, "screenshots");

    public static DataFolders Under(string folder) => new(folder, folder);

    public static DataFolders FromEnvironment()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return new DataFolders(
            Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "piggyback"),
            Path.Combine(string.IsNullOrEmpty(data) ? Path.Combine(home, ".local", "share") : data, "piggyback"));
    }
}
