/*
 * Checks what becomes of the settings file and the player's name when the file cannot be read or
 * written as usual. Names starts a small scene with a NameScript over a SettingsStore and a text
 * field; a test then types by setting the field's text and calling setPlayerName. The name in use
 * is read from getPlayerName, and the stored one through a second store with its own log, so that
 * rereading the disk adds no line to the log under test. A failed save loses only the stored copy:
 * the typed name stays in use.
 */
using System.Runtime.Versioning;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;
using Piggyback.Names;

namespace Piggyback.Tests.Faults;

/// <summary>The settings file the user's name lives in, gone bad in the ways a disk goes bad.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SettingsFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private string SettingsFile => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("""{"playerName":"Ali""")]
    [InlineData("")]
    [InlineData(" \n ")]
    [InlineData("\0\u0001\u00ff")]
    public void An_unreadable_file_is_kept_aside_with_one_line_and_the_next_name_is_saved(string content)
    {
        File.WriteAllText(SettingsFile, content);

        var names = Names(SettingsStoreFor(), out var field);

        Assert.StartsWith("Guest", names.getPlayerName());
        var line = Assert.Single(_log.Lines);
        Assert.Contains("is not valid", line);
        // The bad file is kept under a new name that starts with its old one, and the log line has
        // to tell the user that path.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.corrupt-*"));
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside));

        field.text = "Bob";
        names.setPlayerName();
        // Still the one line from loading: with the bad file out of the way, the save succeeds
        // without a word.
        Assert.Single(_log.Lines);
        Assert.Equal("Bob", new SettingsStore(SettingsFile, new MemoryLog()).Get(NameScript.PlayerNameKey));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone_and_a_typed_name_is_used_unsaved()
    {
        Directory.CreateDirectory(SettingsFile);
        File.WriteAllText(Path.Combine(SettingsFile, "keep.txt"), "mine");

        var names = Names(SettingsStoreFor(), out var field);
        Assert.StartsWith("Guest", names.getPlayerName());
        field.text = "Bob";
        names.setPlayerName();

        // The order matters: the first line comes from loading, the second from the save that
        // setPlayerName tries.
        Assert.Collection(
            _log.Lines,
            line => Assert.Equal($"settings path {SettingsFile} is a folder; starting with empty settings", line),
            line => Assert.StartsWith($"could not save settings to {SettingsFile}: ", line));
        Assert.Equal("Bob", names.getPlayerName());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SettingsFile, "keep.txt")));
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(SettingsFile).Select(Path.GetFileName));
        // Neither a copy set aside nor a temporary file may appear beside the folder.
        Assert.Equal([SettingsFile], Directory.GetFileSystemEntries(_folder.Path));
    }

    // The writes fail as the system reports them: a read-only folder refuses to create the file
    // (simulated, since tests may run as root, whom permissions do not stop), a full disk takes
    // some bytes or none and then refuses the rest.
    [Theory]
    [InlineData("read-only folder", "Access to the path is denied.")]
    [InlineData("disk full at once", FullDiskStream.Message)]
    [InlineData("disk fills mid-write", FullDiskStream.Message)]
    public void A_failed_save_keeps_the_stored_name_and_says_so_in_one_line(string fault, string reason)
    {
        var first = new SettingsStore(SettingsFile, _log);
        first.Set(NameScript.PlayerNameKey, "Alice");
        Assert.True(first.Save());
        var stored = File.ReadAllBytes(SettingsFile);
        // The delegate wraps the temporary file of a save and plays no part in loading, so this
        // store still reads Alice. A room of 12 takes the first bytes and then fails, and a room
        // of 0 refuses at once.
        var failing = new SettingsStore(SettingsFile, _log, temporary => fault switch
        {
            "read-only folder" => throw new UnauthorizedAccessException(reason),
            "disk full at once" => new FullDiskStream(temporary, room: 0),
            _ => new FullDiskStream(temporary, room: 12),
        });
        var names = Names(failing, out var field);
        Assert.Equal("Alice", field.text);

        field.text = "Bob";
        names.setPlayerName();

        // Both stores write to this log, so a single line also shows that the first save was
        // silent.
        Assert.Equal($"could not save settings to {SettingsFile}: {reason}", Assert.Single(_log.Lines));
        Assert.Equal("Bob", names.getPlayerName());
        Assert.Equal(stored, File.ReadAllBytes(SettingsFile));
        Assert.Equal([SettingsFile], Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal("Alice", new SettingsStore(SettingsFile, new MemoryLog()).Get(NameScript.PlayerNameKey));
    }

    // A dotfiles set-up links the file from elsewhere; the file may hold an ad key and be 0600.
    [Theory]
    [InlineData("0600 file")]
    [InlineData("linked file")]
    [InlineData("pipe")]
    public void Saving_a_name_keeps_the_file_where_and_as_the_user_put_it(string setUp)
    {
        // The file that holds the content: the link's target in the linked case, otherwise the
        // settings path itself.
        var real = setUp == "linked file" ? _folder.File("dotfiles.json") : SettingsFile;
        if (setUp == "pipe")
        {
            SpecialFiles.MakePipe(SettingsFile);
        }
        else
        {
            File.WriteAllText(real, """{"fallbackSdkKey":"k"}""");
            // A save that replaces the file with a new one has to carry this mode over, or the key
            // could become readable by other users.
            File.SetUnixFileMode(real, AtomicFile.OwnerOnly);
            if (setUp == "linked file")
                File.CreateSymbolicLink(SettingsFile, real);
        }

        var names = Names(SettingsStoreFor(), out var field);
        field.text = "Bob";
        names.setPlayerName();

        if (setUp == "pipe")
        {
            Assert.True(SpecialFiles.IsPipe(SettingsFile));
            Assert.Collection(
                _log.Lines,
                line => Assert.Equal($"could not read settings from {SettingsFile}: {SettingsFile} is not a regular file (a pipe, device or socket); starting with empty settings", line),
                line => Assert.StartsWith($"could not save settings to {SettingsFile}: ", line));
            Assert.Equal("Bob", names.getPlayerName());
            // The checks below open the settings file, which could block on a pipe that nobody
            // writes to.
            return;
        }

        Assert.Empty(_log.Lines);
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(real));
        // For a plain file LinkTarget is null and the comparison gives false, so one line covers
        // both set-ups.
        Assert.Equal(setUp == "linked file", new FileInfo(SettingsFile).LinkTarget == real);
        var saved = new SettingsStore(SettingsFile, new MemoryLog());
        Assert.Equal("Bob", saved.Get(NameScript.PlayerNameKey));
        // Saving the name must write back the other keys too, not the name alone.
        Assert.Equal("k", saved.Get("fallbackSdkKey"));
    }

    private SettingsStore SettingsStoreFor() => new(SettingsFile, _log);

    /// <summary>
    /// The field is attached before the scene starts, so the script can fill it with the stored
    /// name. On return it already holds that name, as the failed-save test checks with Alice.
    /// </summary>
    private static NameScript Names(SettingsStore settings, out TextField field)
    {
        var scene = TestScenes.Empty();
        var names = scene.CreateObject("NameScript").AddComponent(new NameScript(settings));
        field = scene.CreateObject("nameField").AddComponent<TextField>();
        names.nameText = field;
        scene.Start();
        return names;
    }
}
