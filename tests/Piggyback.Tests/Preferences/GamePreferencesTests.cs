/*
 * Checks how GamePreferences turns the text entries of a SettingsStore into typed settings and
 * back. The constructor reads the store, and replaces or drops what it cannot read with one log
 * line; setters write to the store at once, and Save puts it on disk. To prove that something was
 * really written, a test opens a second SettingsStore on the same path, while tests of parsing and
 * rounding stay with one store in memory.
 */
using Piggyback.App;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Preferences;

namespace Piggyback.Tests.Preferences;

public sealed class GamePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string FilePath => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Defaults_when_nothing_is_kept()
    {
        var log = new MemoryLog();
        // The folder is new, so there is no settings file. That is the normal first start and must
        // not log anything.
        var preferences = new GamePreferences(new SettingsStore(FilePath, log), log);

        Assert.Equal((1f, 0.6f, 1f), (preferences.MasterVolume, preferences.MusicVolume, preferences.EffectsVolume));
        Assert.Equal((false, true, false), (preferences.Fullscreen, preferences.Msaa, preferences.PerfOverlay));
        Assert.Equal(FrameRateCap.Display, preferences.FrameRateCap);
        Assert.Equal(1f, preferences.UiScale);
        Assert.Null(preferences.WindowPosition);
        Assert.Null(preferences.WindowSize);
        Assert.Empty(log.Lines);
    }

    /// <summary>Multisampling kept (or not) and the renderer the window last found: what the toggle shows, whether the window may drop it, and the note beside it.</summary>
    [Theory]
    [InlineData(null, null, true, false, "applies at the next start")]
    [InlineData(null, "false", true, false, "applies at the next start")]
    [InlineData(null, "true", false, false, "off: drawn in software here; applies at the next start")]
    [InlineData("true", "true", true, true, "applies at the next start")]
    [InlineData("false", "false", false, true, "applies at the next start")]
    [InlineData("false", "true", false, true, "applies at the next start")]
    public void Multisampling_is_off_by_default_where_the_window_was_drawn_in_software_until_the_player_chooses(string? msaa, string? software, bool shown, bool chosen, string note)
    {
        var log = new MemoryLog();
        var store = new SettingsStore(FilePath, log);
        // Null leaves the key out, which differs from storing "false": only a stored value counts
        // as the player's choice.
        if (msaa != null)
            store.Set(GamePreferences.MsaaKey, msaa);
        if (software != null)
            store.Set(GamePreferences.SoftwareRendererKey, software);

        var preferences = new GamePreferences(store, log);

        // With no choice kept, the toggle follows the renderer: software gives off, anything else
        // gives on. A kept choice wins over both, as in the "true", "true" case.
        Assert.Equal((shown, chosen), (preferences.Msaa, preferences.MsaaChosen));
        Assert.Equal(note, SettingsPanel.MsaaNote(preferences));
        var window = WindowPreferences.Opening(preferences, new GameOptions());
        // The window may drop multisampling on a software renderer only while the player has not
        // chosen, hence the negation.
        Assert.Equal((shown, !chosen), (window.Msaa, window.MsaaOffOnSoftware));
    }

    [Fact]
    public void Turning_multisampling_on_over_a_software_renderer_is_kept_and_wins_at_the_next_start()
    {
        var log = new MemoryLog();
        // SoftwareRenderer is set after the constructor has read the store, yet Msaa turns false:
        // the default is worked out from the current renderer, not fixed at load.
        var preferences = new GamePreferences(new SettingsStore(FilePath, log), log) { SoftwareRenderer = true };
        Assert.False(preferences.Msaa);

        preferences.Msaa = true;
        Assert.True(preferences.Save());
        // A new store has only the file to go by, so these values must have gone through Save.
        var reread = new GamePreferences(new SettingsStore(FilePath, log), log);

        Assert.Equal((true, true, true), (reread.Msaa, reread.MsaaChosen, reread.SoftwareRenderer));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_choice_survives_a_save_and_a_fresh_start_as_text_beside_the_other_settings()
    {
        var log = new MemoryLog();
        var store = new SettingsStore(FilePath, log);
        // A key that GamePreferences does not own; saving must leave it in place.
        store.Set("playerName", "Alice");
        // The values set here differ from the defaults, so a setting that is lost on the way shows
        // up as its default below.
        var preferences = new GamePreferences(store, log)
        {
            MasterVolume = 0.35f,
            MusicVolume = 0f,
            EffectsVolume = 0.9f,
            Fullscreen = true,
            Msaa = false,
            PerfOverlay = true,
            Ghosts = false,
            FrameRateCap = FrameRateCap.Thirty,
            UiScale = 1.25f,
        };
        // A negative x is a valid place, as on a monitor to the left of the main one, and must not
        // be taken for an unreadable value.
        preferences.SetWindow(-1280, 40, 1600, 900);
        Assert.True(preferences.Save());

        var reread = new GamePreferences(new SettingsStore(FilePath, log), log);

        Assert.Equal((0.35f, 0f, 0.9f), (reread.MasterVolume, reread.MusicVolume, reread.EffectsVolume));
        Assert.Equal((true, false, true, false), (reread.Fullscreen, reread.Msaa, reread.PerfOverlay, reread.Ghosts));
        Assert.Equal(FrameRateCap.Thirty, reread.FrameRateCap);
        Assert.Equal(1.25f, reread.UiScale);
        Assert.Equal((-1280, 40), reread.WindowPosition);
        Assert.Equal((1600, 900), reread.WindowSize);
        Assert.Equal("Alice", reread.Store.Get("playerName"));
        // Checks the raw file because its format matters too: values are JSON strings, and
        // decimals use a point.
        var text = File.ReadAllText(FilePath);
        foreach (var kept in new[] { "\"masterVolume\": \"0.35\"", "\"fullscreen\": \"true\"", "\"frameRateCap\": \"30\"", "\"uiScale\": \"1.25\"", "\"windowX\": \"-1280\"" })
            Assert.Contains(kept, text, StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    // A shared replay carries its run's settings: their text reaches the log only escaped and cut short.
    [Theory]
    [InlineData("\u001b]0;pwned\u0007\u001b[2J", "\\x1B]0;pwned\\x07\\x1B[2J")]
    [InlineData("a\nsetting fullscreen \"x\" cannot be read", "a\\x0Asetting fullscreen \"x\" cannot be read")]
    public void A_replayed_value_that_cannot_be_read_reaches_the_log_escaped(string bad, string logged)
    {
        var log = new MemoryLog();
        // The object is discarded because the constructor does the reading and the logging. The
        // escape character appears in the log as the four characters \x1B and a line feed as \x0A,
        // so the entry stays on one line.
        _ = new GamePreferences(SettingsStore.InMemory([new("masterVolume", bad)], log), log);

        Assert.Equal($"setting masterVolume \"{logged}\" cannot be read; using 1", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_long_value_that_cannot_be_read_is_logged_as_its_first_80_characters()
    {
        var log = new MemoryLog();
        // The 500 nines are far outside 0 to 1 and so unreadable as a volume. The log quotes the
        // first ExcerptLength characters and marks the cut with an ellipsis.
        _ = new GamePreferences(SettingsStore.InMemory([new("masterVolume", new string('9', 500))], log), log);

        Assert.Equal($"setting masterVolume \"{new string('9', LogText.ExcerptLength)}…\" cannot be read; using 1", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("masterVolume", "loud", "1")]
    [InlineData("masterVolume", "1.5", "1")]
    [InlineData("musicVolume", "-0.1", "0.6")]
    [InlineData("effectsVolume", "NaN", "1")]
    [InlineData("effectsVolume", "0,5", "1")]
    [InlineData("fullscreen", "yes", "false")]
    [InlineData("msaa", "True", "true")]
    [InlineData("perfOverlay", "", "false")]
    [InlineData("ghosts", "off", "true")]
    [InlineData("frameRateCap", "144", "display")]
    [InlineData("uiScale", "3", "1")]
    [InlineData("uiScale", "1.1", "1")]
    public void A_value_that_cannot_be_read_is_replaced_by_its_default_with_one_log_line(string key, string bad, string fallback)
    {
        var log = new MemoryLog();
        var store = new SettingsStore(FilePath, log);
        // The cases show how strict reading is: "True" fails on its capital, "0,5" on its comma,
        // "1.1" and "144" because they are not offered choices, and an empty text counts as
        // unreadable, not as missing.
        store.Set(key, bad);
        store.Set("playerName", "Alice");

        _ = new GamePreferences(store, log);

        Assert.Equal($"setting {key} \"{bad}\" cannot be read; using {fallback}", Assert.Single(log.Lines));
        // The default is written back to the store, so the bad text does not cause the same log
        // line at the next start once saved.
        Assert.Equal(fallback, store.Get(key));
        Assert.Equal("Alice", store.Get("playerName"));
    }

    [Theory]
    [InlineData("12", "x")]
    [InlineData("12", null)]
    [InlineData("99999999999", "4")]
    public void A_window_place_that_cannot_be_read_is_forgotten_with_one_log_line(string x, string? y)
    {
        var log = new MemoryLog();
        var store = new SettingsStore(FilePath, log);
        // X and Y count only as a pair: "12" is readable but is dropped when Y is broken or
        // missing. 99999999999 fails because it exceeds the largest int, 2147483647.
        store.Set("windowX", x);
        if (y != null)
            store.Set("windowY", y);
        store.Set("windowWidth", "800");
        store.Set("windowHeight", "600");

        var preferences = new GamePreferences(store, log);

        Assert.Null(preferences.WindowPosition);
        // The size is a pair of its own and survives the loss of the position.
        Assert.Equal((800, 600), preferences.WindowSize);
        Assert.StartsWith("settings windowX", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1.7f, "1")]
    [InlineData(-2f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(0.123456f, "0.123")]
    public void Volumes_are_kept_between_0_and_1_as_they_are_written(float set, string kept)
    {
        var log = new MemoryLog();
        var store = new SettingsStore(FilePath, log);
        var preferences = new GamePreferences(store, log) { EffectsVolume = set };

        // The setter clamps and rounds before it stores: 1.7 becomes 1, -2 and NaN become 0, and
        // 0.123456 keeps three decimals as 0.123.
        Assert.Equal(kept, store.Get("effectsVolume"));
        // The property must hold the rounded value as well; if it kept 0.123456, the volume would
        // change slightly at the next start.
        Assert.Equal(preferences.EffectsVolume, new GamePreferences(store, log).EffectsVolume);
    }
}
