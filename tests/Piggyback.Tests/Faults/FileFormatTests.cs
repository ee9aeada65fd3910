/*
 * Plants hand-written JSON in a temporary folder, opens it through the settings, records and
 * notification stores or the replay parser, and checks what comes back, what is left on disk and
 * what is logged. A file takes one of three paths: a newer version is left untouched, version 1 or
 * no version is read and saved again as version 1, and an invalid version gets the file set aside
 * under a ".corrupt-" name. PathOf chooses the file for a store and ReadVersion reads the saved
 * version back from disk. The last test takes a recording through the whole program instead of
 * calling the parser.
 */
using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Replays;
using Piggyback.Tests.Desktop;
using Piggyback.Tests.Platform;

namespace Piggyback.Tests.Faults;

/// <summary>Every file the game keeps says its format: this build reads its own and older ones and leaves a newer one as it is.</summary>
public sealed class FileFormatTests : IDisposable
{
    /// <summary>
    /// Follows "&lt;path&gt; was " in both the store logs and the program's output. The 3 has to
    /// match the formatVersion in the data of the tests that use it.
    /// </summary>
    private const string NewerMessage = "made by a newer Piggyback (format 3); this one reads up to 1";

    /// <summary>
    /// xUnit builds the class anew for each case, so a search for "*.corrupt-*" finds only what
    /// that case left behind.
    /// </summary>
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by the stores a test opens, reopened ones included, so a check for no lines covers
    /// the second read as well.
    /// </summary>
    private readonly MemoryLog _log = new();

    /// <summary>
    /// Public because the public test methods take it as a parameter.
    /// </summary>
    public enum Store
    {
        Settings,
        Records,
        Notifications,
    }

    public void Dispose() => _folder.Dispose();

    // A newer build's file in a shape this one cannot read: it must not be taken for a damaged one.
    [Theory]
    [InlineData(Store.Settings, """{"formatVersion":"3","playerName":{"first":"Alice"}}""")]
    [InlineData(Store.Records, """{"formatVersion":3,"bestScore":"twelve","daily":[1,2]}""")]
    [InlineData(Store.Notifications, """{"formatVersion":3,"pending":{"one":1}}""")]
    public void A_file_made_by_a_newer_build_is_left_as_it_is_with_a_clear_message(Store store, string content)
    {
        var path = PathOf(store);
        File.WriteAllText(path, content);

        // Each store is read and then asked to save, as a run would.
        switch (store)
        {
            // Settings keep their version as a JSON string, "3", where the other two stores use a
            // number. The player name is an object here, which could not be read as text.
            case Store.Settings:
                var settings = new SettingsStore(path, _log);
                Assert.False(settings.Has("playerName"));
                // The changed value gives Save something to write, so its false result shows a
                // refusal and not merely an idle save.
                settings.Set("playerName", "Bob");
                Assert.False(settings.Save());
                break;
            case Store.Records:
                var records = new RecordsFile(path, _log);
                Assert.Equal(default, records.Load());
                // No result is checked here. The comparison of the file's text after the switch is
                // what shows that this save wrote nothing.
                records.Save(new PersonalRecords(5, 5, 1, 1));
                break;
            case Store.Notifications:
                var scheduler = new DesktopNotificationScheduler(path, new FixedTimeProvider(DateTimeOffset.UnixEpoch, TimeSpan.Zero), _log);
                // 0 stands for "not scheduled". A working store hands out the file's next id, as
                // the 2 in the following test shows.
                Assert.Equal(0, scheduler.Schedule(new Notification { Title = "t", Text = "x" }, "channel_id"));
                Assert.Empty(scheduler.Pending());
                break;
        }

        // Unchanged text proves that the save was refused, and the absence of a ".corrupt-" file
        // proves that the newer file was not treated as damaged.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Contains(_log.Lines, line => line.Contains($"{path} was {NewerMessage}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Store.Settings, """{"playerName":"Alice"}""")]
    [InlineData(Store.Settings, """{"formatVersion":"1","playerName":"Alice"}""")]
    [InlineData(Store.Records, """{"bestScore":12,"bestTower":9,"matchesPlayed":4,"wins":1}""")]
    [InlineData(Store.Records, """{"formatVersion":1,"bestScore":12,"bestTower":9,"matchesPlayed":4,"wins":1}""")]
    [InlineData(Store.Notifications, """{"nextId":2,"channels":[],"pending":[{"id":1,"channelId":"channel_id","notification":{"title":"Alice","text":"x"}}],"shown":[]}""")]
    [InlineData(Store.Notifications, """{"formatVersion":1,"nextId":2,"channels":[],"pending":[{"id":1,"channelId":"channel_id","notification":{"title":"Alice","text":"x"}}],"shown":[]}""")]
    public void A_file_of_this_format_or_from_before_formats_were_written_is_read_and_saved_with_its_version(Store store, string content)
    {
        var path = PathOf(store);
        File.WriteAllText(path, content);

        // The way the version is read checks its JSON type too. GetString throws on a number, so
        // settings must write a string, while GetRawText would keep the quotes of a string, so the
        // other stores must write a bare 1.
        string? formatWritten;
        switch (store)
        {
            case Store.Settings:
                var settings = new SettingsStore(path, _log);
                Assert.Equal("Alice", settings.Get("playerName"));
                Assert.False(settings.Has(FileFormat.VersionMember), "the version is the file's, not a setting");
                Assert.True(settings.Save());
                // A second store is opened so that the name comes from the saved file and not from
                // the first store's memory.
                Assert.Equal("Alice", new SettingsStore(path, _log).Get("playerName"));
                formatWritten = ReadVersion(path).GetString();
                break;
            case Store.Records:
                var records = new RecordsFile(path, _log);
                Assert.Equal(new PersonalRecords(12, 9, 4, 1), records.Load());
                // The score goes from 12 to 13 and the matches from 4 to 5, so the read that
                // follows cannot pass on the old contents.
                records.Save(new PersonalRecords(13, 9, 5, 1));
                Assert.Equal(new PersonalRecords(13, 9, 5, 1), new RecordsFile(path, _log).Load());
                formatWritten = ReadVersion(path).GetRawText();
                break;
            default:
                var scheduler = new DesktopNotificationScheduler(path, new FixedTimeProvider(DateTimeOffset.UnixEpoch, TimeSpan.Zero), _log);
                Assert.Equal("Alice", Assert.Single(scheduler.Pending()).Notification.Title);
                // The file says nextId 2, so the new notification must get 2: the counter is
                // carried over and not restarted. Schedule also saves by itself, which is why no
                // save call comes before the version is read.
                Assert.Equal(2, scheduler.Schedule(new Notification { Title = "Bob", Text = "x" }, "channel_id"));
                formatWritten = ReadVersion(path).GetRawText();
                break;
        }

        Assert.Equal("1", formatWritten);
        // Reading a file without a version is normal and must not leave a line in the log.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(Store.Settings, """{"formatVersion":"one","playerName":"Alice"}""")]
    [InlineData(Store.Records, """{"formatVersion":0,"bestScore":12}""")]
    [InlineData(Store.Notifications, """{"formatVersion":-1,"nextId":1,"channels":[],"pending":[],"shown":[]}""")]
    public void A_version_that_is_no_version_makes_the_file_a_damaged_one(Store store, string content)
    {
        var path = PathOf(store);
        File.WriteAllText(path, content);

        // Nothing is saved here: opening and reading the store is enough to have the damaged file
        // set aside.
        switch (store)
        {
            case Store.Settings:
                Assert.False(new SettingsStore(path, _log).Has("playerName"));
                break;
            case Store.Records:
                Assert.Equal(default, new RecordsFile(path, _log).Load());
                break;
            default:
                Assert.Empty(new DesktopNotificationScheduler(path, new FixedTimeProvider(DateTimeOffset.UnixEpoch, TimeSpan.Zero), _log).Pending());
                break;
        }

        // The damaged file must survive whole under its new name, exactly once, so that its
        // contents can still be recovered.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "*.corrupt-*"))));
        Assert.Contains(_log.Lines, line => line.Contains("formatVersion", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"seed":7}""", null)]
    [InlineData("""{"seed":7,"formatVersion":1}""", null)]
    [InlineData("""{"seed":7,"formatVersion":2}""", "made by a newer Piggyback (format 2); this one reads up to 1")]
    [InlineData("""{"seed":7,"formatVersion":"x"}""", "input script line 1: \"formatVersion\" must be a whole number from 1")]
    public void A_recording_says_its_format_on_its_seed_line(string seedLine, string? error)
    {
        // A short recording that is valid apart from the seed line under test: the seed, one event
        // and the closing frame count.
        string[] lines = [seedLine, """{"frame":3,"ui":"start"}""", """{"frames":10}"""];

        if (error == null)
        {
            Assert.Equal(7, ReplayFile.Parse(lines).Seed);
            return;
        }

        // ThrowsAny accepts either exception type, and the next check then demands the exact one:
        // a version above 1 is a NewerFormatException, a malformed version an
        // InputScriptException.
        var thrown = Assert.ThrowsAny<Exception>(() => ReplayFile.Parse(lines));
        Assert.IsType(error.StartsWith("made", StringComparison.Ordinal) ? typeof(NewerFormatException) : typeof(InputScriptException), thrown);
        Assert.Equal(error, thrown.Message);
    }

    // A line from a newer build says so, where a damaged line says what is wrong with it.
    [Theory]
    [InlineData("""{"frame":5,"jump":true}""", "input script line 2: unknown event \"jump\": this Piggyback reads \"pointer\", ")]
    [InlineData("""{"daily":"2026-12-25"}""", "input script line 2: unknown event \"daily\": ")]
    [InlineData("""{"frame":5,"ui":"start""", "input script line 2: Expected end of string")]
    [InlineData("""{"frame":5}""", "input script line 2: expected one of")]
    public void An_unknown_event_line_gets_its_own_error_not_a_damaged_files(string line, string error)
    {
        var thrown = Assert.Throws<InputScriptException>(() => ReplayFile.Parse(["""{"seed":7}""", line]));

        Assert.StartsWith(error, thrown.Message);
    }

    [Fact]
    public void The_game_refuses_a_newer_recording_naming_it_and_leaves_it_whole()
    {
        var path = _folder.File("run.jsonl");
        string[] lines = ["""{"seed":7,"formatVersion":3}""", """{"frame":3,"ui":"start"}""", """{"frames":10}"""];
        File.WriteAllLines(path, lines);

        // The data folder lies inside the temporary one, so the run keeps away from the user's own
        // files.
        var (exitCode, output) = DisplayRunner.RunGameWithoutDisplay("--headless", "--data-dir", _folder.File("data"), "--input", path);

        Assert.Equal(2, exitCode);
        Assert.Contains($"piggyback: {path} was {NewerMessage}", output);
        Assert.Equal(lines, File.ReadAllLines(path));
    }

    /// <summary>
    /// The last arm takes whatever is not settings or records, so a new Store value would get the
    /// notifications file until it has an arm of its own.
    /// </summary>
    private string PathOf(Store store) => _folder.File(store switch
    {
        Store.Settings => "settings.json",
        Store.Records => RecordsFile.FileName,
        _ => "notifications.json",
    });

    private static JsonElement ReadVersion(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        // Clone is needed because the element reads from the document, which is disposed on
        // return. Without it the caller would get an ObjectDisposedException. GetProperty throws
        // if the member is missing, so a file saved without its version fails the test here.
        return document.RootElement.GetProperty(FileFormat.VersionMember).Clone();
    }
}
