/*
 * Checks that SettingsStore keeps values across saves and copes with damaged files and unwritable
 * folders. The constructor loads the file, so a test writes the file first and then builds a
 * store, or builds a second store to read back what the first one saved. MemoryLog captures the
 * reports.
 */
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("piggyback-settings-").FullName;

    private string FilePath => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        var store = new SettingsStore(FilePath, new MemoryLog());
        store.Set("playerName", "Zoë 🐷");
        Assert.True(store.Save());

        var reloaded = new SettingsStore(FilePath, new MemoryLog());

        Assert.Equal("Zoë 🐷", reloaded.Get("playerName"));
        Assert.False(reloaded.Has("other"));
    }

    // The file's own words (a member's name) once reached the terminal raw.
    [Fact]
    public void A_file_that_is_no_settings_is_named_in_the_log_with_its_words_escaped()
    {
        File.WriteAllText(FilePath, """{"\u001b]0;pwned\u0007\u001b[2J": 5}""");
        var log = new MemoryLog();

        _ = new SettingsStore(FilePath, log);

        var line = Assert.Single(log.Lines);
        Assert.Contains("(\"\\x1B]0;pwned\\x07\\x1B[2J\" has no text value)", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void A_save_interrupted_half_way_leaves_the_previous_file_whole()
    {
        var store = new SettingsStore(FilePath, new MemoryLog());
        store.Set("playerName", "Alice");
        store.Save();
        // What a crash mid-save leaves behind: a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"playerName\":\"Bo");

        var reloaded = new SettingsStore(FilePath, new MemoryLog());

        Assert.Equal("Alice", reloaded.Get("playerName"));
    }

    /// <summary>
    /// The cases are cut-off JSON, an empty file, an array, a value that is not text, and a valid
    /// JSON null.
    /// </summary>
    [Theory]
    [InlineData("{\"playerName\":")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"playerName\":7}")]
    [InlineData("null")]
    public void A_corrupt_file_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new MemoryLog();

        var store = new SettingsStore(FilePath, log);

        Assert.False(store.Has("playerName"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_the_save_with_one_log_line_per_attempt()
    {
        var blocked = Path.Combine(_folder, "blocked");
        // A file occupies the folder's path, so the folder cannot be created there whatever rights
        // the test runs with.
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new MemoryLog();
        var store = new SettingsStore(Path.Combine(blocked, "settings.json"), log);
        store.Set("playerName", "Alice");

        Assert.False(store.Save());
        Assert.False(store.Save());

        // Two lines for two saves also show that loading from the missing path logged nothing.
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal("Alice", store.Get("playerName"));
    }
}
