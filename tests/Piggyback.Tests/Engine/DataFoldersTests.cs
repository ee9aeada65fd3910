/*
 * Checks where DataFolders puts settings, data, state, cache and log files on Linux, Windows and
 * macOS. The system's folders are passed in as arguments or through a lookup function, so the
 * rules for all three can be tested on any one of them and the real environment is never touched.
 * Where no absolute folder is given, the expected result is an exception and not a path under the
 * current folder.
 */
using Piggyback.Engine.Settings;

namespace Piggyback.Tests.Engine;

public sealed class DataFoldersTests
{
    // Relative XDG values are ignored, as the base-directory rules say; a HOME that does not exist
    // yet is still HOME (it once gave ./.config in the current folder).
    [Theory]
    [InlineData("/home/ann", null, null, null, "/home/ann/.config/app", "/home/ann/.local/share/app", "/home/ann/.local/state/app", "/home/ann/.cache/app")]
    [InlineData("/does/not/exist", null, null, null, "/does/not/exist/.config/app", "/does/not/exist/.local/share/app", "/does/not/exist/.local/state/app", "/does/not/exist/.cache/app")]
    [InlineData("/home/ann", "/xdg/config", "/xdg/data", "/xdg/state", "/xdg/config/app", "/xdg/data/app", "/xdg/state/app", "/xdg/cache/app")]
    [InlineData("/home/ann", "relative/config", "./data", "state", "/home/ann/.config/app", "/home/ann/.local/share/app", "/home/ann/.local/state/app", "/xdg/cache/app")]
    [InlineData("/home/ann", "", "", "", "/home/ann/.config/app", "/home/ann/.local/share/app", "/home/ann/.local/state/app", "/home/ann/.cache/app")]
    [InlineData("relative-home", "/xdg/config", "/xdg/data", "/xdg/state", "/xdg/config/app", "/xdg/data/app", "/xdg/state/app", "/xdg/cache/app")]
    public void The_folders_follow_the_base_directory_rules(string? home, string? config, string? data, string? state, string configFolder, string dataFolder, string stateFolder, string cacheFolder)
    {
        // The cache variable has no column of its own: a row expecting a folder under /xdg/ gets
        // XDG_CACHE_HOME set, the others get null. That is why the fourth row can mix an /xdg/
        // cache with home folders for the rest.
        var cache = cacheFolder.StartsWith("/xdg/", StringComparison.Ordinal) ? "/xdg/cache" : null;

        // HOME matters only for folders that no absolute variable supplies. With "relative-home"
        // and all four variables absolute nothing throws, while an empty variable counts as unset
        // and falls back to HOME.
        var folders = DataFolders.FromEnvironment("app", Environment(home, config, data, state, cache));

        Assert.Equal(configFolder, folders.ConfigFolder);
        Assert.Equal(dataFolder, folders.DataFolder);
        Assert.Equal(stateFolder, folders.StateFolder);
        Assert.Equal(cacheFolder, folders.CacheFolder);
        // The log and the lock sit with the state, screenshots with the data; the file names come
        // from the first argument, "app".
        Assert.Equal(Path.Combine(stateFolder, "app.log"), folders.LogFile);
        Assert.Equal(Path.Combine(stateFolder, "app.lock"), folders.InstanceLockFile);
        Assert.Equal(Path.Combine(dataFolder, "screenshots"), folders.ScreenshotFolder);
    }

    [Theory]
    [InlineData(null, null, "XDG_CONFIG_HOME")]
    [InlineData("", "/xdg/data", "XDG_CONFIG_HOME")]
    [InlineData("relative-home", "/xdg/data", "XDG_CONFIG_HOME")]
    public void Without_an_absolute_folder_to_go_by_nothing_lands_in_the_current_folder(string? home, string? data, string variable)
    {
        // The config variable is null in each row, so it is the one named, even in the first row
        // where the data folder is missing as well.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolders.FromEnvironment("app", Environment(home, null, data, null, null)));

        // The whole message is compared because it tells the player the way out: set a variable or
        // pass --data-dir.
        Assert.Equal($"neither {variable} nor HOME is an absolute path; give one, or a folder with --data-dir", error.Message);
    }

    [Fact]
    public void On_windows_what_the_player_made_roams_and_what_the_computer_needs_stays_local()
    {
        // Path.Combine uses the separator of the system running the test, and the leading slash
        // keeps both paths rooted there.
        var roaming = Path.Combine("/c", "Users", "ann", "AppData", "Roaming");
        var local = Path.Combine("/c", "Users", "ann", "AppData", "Local");

        // "App" names the folders and "app" the files; mixing them up would show in the log and
        // lock paths below.
        var folders = DataFolders.ForWindows("app", "App", roaming, local);

        Assert.Equal(Path.Combine(roaming, "App", "settings.json"), folders.SettingsFile);
        Assert.Equal(Path.Combine(roaming, "App"), folders.DataFolder);
        Assert.Equal(Path.Combine(roaming, "App", "screenshots"), folders.ScreenshotFolder);
        // The log and lock belong to one computer, so they must not follow the player through the
        // roaming folder.
        Assert.Equal(Path.Combine(local, "App", "app.log"), folders.LogFile);
        Assert.Equal(Path.Combine(local, "App", "app.lock"), folders.InstanceLockFile);
        Assert.Equal(Path.Combine(local, "App"), folders.StateFolder);
        Assert.Equal(Path.Combine(local, "App"), folders.CacheFolder);
    }

    [Fact]
    public void On_macos_the_files_go_to_the_library_folders()
    {
        var folders = DataFolders.ForMacOS("app", "App", "/Users/ann");

        Assert.Equal("/Users/ann/Library/Application Support/App/settings.json", folders.SettingsFile);
        Assert.Equal("/Users/ann/Library/Application Support/App", folders.DataFolder);
        // Only the log and the cache leave Application Support; the lock stays beside the settings
        // and data.
        Assert.Equal("/Users/ann/Library/Application Support/App/app.lock", folders.InstanceLockFile);
        Assert.Equal("/Users/ann/Library/Caches/App", folders.CacheFolder);
        Assert.Equal("/Users/ann/Library/Logs/App/app.log", folders.LogFile);
    }

    // Windows gives an empty text for a folder it does not know; the current folder is never the answer.
    [Theory]
    [InlineData("", "/local")]
    [InlineData("/roaming", null)]
    [InlineData("relative", "/local")]
    public void On_windows_without_the_system_s_folders_the_game_asks_for_one(string? roaming, string? local) =>
        Assert.Throws<InvalidOperationException>(() => DataFolders.ForWindows("app", "App", roaming, local));

    /// <summary>
    /// Missing, empty and relative homes must all give the same message. Unlike the Linux one, it
    /// names no XDG variable, since none is consulted here.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Users/ann")]
    public void On_macos_without_an_absolute_home_the_game_asks_for_a_folder(string? home) =>
        Assert.Equal(
            "the system gives no absolute path for HOME; give a folder with --data-dir",
            Assert.Throws<InvalidOperationException>(() => DataFolders.ForMacOS("app", "App", home)).Message);

    /// <summary>
    /// Stands in for the process environment: it returns a function from a variable's name to its
    /// value. A name outside these five gives null, as an unset variable does.
    /// </summary>
    private static Func<string, string?> Environment(string? home, string? config, string? data, string? state, string? cache) => name => name switch
    {
        "HOME" => home,
        "XDG_CONFIG_HOME" => config,
        "XDG_DATA_HOME" => data,
        "XDG_STATE_HOME" => state,
        "XDG_CACHE_HOME" => cache,
        _ => null,
    };
}
