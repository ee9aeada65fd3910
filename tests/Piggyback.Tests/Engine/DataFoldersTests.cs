using Piggyback.Engine.Settings;

namespace Piggyback.Tests.Engine;

public sealed class DataFoldersTests
{
    // Relative XDG values are ignored, as the base-directory rules say; a HOME that does not exist
    // yet is still HOME (it once gave ./.config in the current folder).
    [Theory]
    [InlineData("/home/ann", null, null, "/home/ann/.config/app", "/home/ann/.local/share/app")]
    [InlineData("/does/not/exist", null, null, "/does/not/exist/.config/app", "/does/not/exist/.local/share/app")]
    [InlineData("/home/ann", "/xdg/config", "/xdg/data", "/xdg/config/app", "/xdg/data/app")]
    [InlineData("/home/ann", "relative/config", "./data", "/home/ann/.config/app", "/home/ann/.local/share/app")]
    [InlineData("/home/ann", "", "", "/home/ann/.config/app", "/home/ann/.local/share/app")]
    [InlineData("relative-home", "/xdg/config", "/xdg/data", "/xdg/config/app", "/xdg/data/app")]
    public void The_folders_follow_the_base_directory_rules(string? home, string? config, string? data, string configFolder, string dataFolder)
    {
        var folders = DataFolders.FromEnvironment("app", Environment(home, config, data));

        Assert.Equal(configFolder, folders.ConfigFolder);
        Assert.Equal(dataFolder, folders.DataFolder);
        Assert.Equal(Path.Combine(dataFolder, "app.log"), folders.LogFile);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "/xdg/data")]
    [InlineData("relative-home", "/xdg/data")]
    public void Without_an_absolute_folder_to_go_by_nothing_lands_in_the_current_folder(string? home, string? data)
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataFolders.FromEnvironment("app", Environment(home, null, data)));

        Assert.Equal("neither XDG_CONFIG_HOME nor HOME is an absolute path; give one, or a folder with --data-dir", error.Message);
    }

    private static Func<string, string?> Environment(string? home, string? config, string? data) => name => name switch
    {
        "HOME" => home,
        "XDG_CONFIG_HOME" => config,
        "XDG_DATA_HOME" => data,
        _ => null,
    };
}
