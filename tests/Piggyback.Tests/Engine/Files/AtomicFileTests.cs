/*
 * Runs AtomicFile against real files on a Unix file system, where modes, symbolic links, pipes and
 * devices exist. A test plants something at Target or beside it in _folder, calls AtomicFile, then
 * reads back content, mode, link text or folder listing. xUnit builds a new instance for each test
 * case, so the cases share no folder, and Dispose ends each one's TempFolder. Write does a save in
 * one call, while Begin hands out a replacement whose stream is filled first and which is dropped
 * if disposed without a commit. RemoveStaleTemporaries and IsTemporaryName deal with what a
 * broken-off save leaves behind.
 */
using System.Runtime.Versioning;
using Piggyback.Engine.Files;

namespace Piggyback.Tests.Engine.Files;

/// <summary>The one write-then-rename every save goes through, against whatever stands at the path.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Three bytes, as long as the "old" it replaces, so comparing bytes and not lengths tells the
    /// two apart.
    /// </summary>
    private static readonly byte[] Content = "new"u8.ToArray();

    private readonly TempFolder _folder = new();

    private string Target => _folder.File("file.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite)]
    public void A_new_file_is_owner_only_and_an_existing_one_keeps_its_mode(UnixFileMode? existing, UnixFileMode expected)
    {
        // With null nothing stands at Target, and the mode passed to Write decides; in the other
        // rows the planted file's mode has to win over that argument.
        if (existing is { } mode)
        {
            File.WriteAllText(Target, "old");
            // Set in a separate step because the mode a file is created with is cut down by the
            // process's umask, while an explicit change is not.
            File.SetUnixFileMode(Target, mode);
        }

        AtomicFile.Write(Target, Content, AtomicFile.OwnerOnly);

        Assert.Equal(Content, File.ReadAllBytes(Target));
        Assert.Equal(expected, File.GetUnixFileMode(Target));
        // A temporary file left beside the target would show up as a second entry.
        Assert.Equal([Target], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData("target.json")]
    [InlineData("sub/target.json")]
    public void A_link_is_written_through_to_its_target_and_stays_a_link(string targetName)
    {
        var target = _folder.File(targetName);
        // For "target.json" this is the test folder itself and nothing happens; for
        // "sub/target.json" it creates "sub", without which the write below would fail.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        // The link stores the relative name, which the system resolves from the folder the link
        // stands in.
        File.CreateSymbolicLink(Target, targetName);

        AtomicFile.Write(Target, Content);

        // LinkTarget is null for a plain file, so a rename over the link itself, instead of over
        // its target, fails here.
        Assert.Equal(targetName, new FileInfo(Target).LinkTarget);
        Assert.Equal(Content, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_dangling_link_gets_its_target_created()
    {
        File.CreateSymbolicLink(Target, "elsewhere.json");

        AtomicFile.Write(Target, Content);

        Assert.Equal("elsewhere.json", new FileInfo(Target).LinkTarget);
        Assert.Equal(Content, File.ReadAllBytes(_folder.File("elsewhere.json")));
    }

    // Planted where older saves put their temporary file: never followed, never written.
    [Fact]
    public void A_link_planted_at_a_temporary_name_is_left_alone()
    {
        var victim = _folder.File("victim");
        File.WriteAllText(victim, "mine");
        File.CreateSymbolicLink(Target + ".tmp", victim);

        AtomicFile.Write(Target, Content);

        Assert.Equal("mine", File.ReadAllText(victim));
        Assert.Equal(Content, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    public void Anything_but_a_regular_file_is_refused_untouched_and_no_temporary_file_is_left(string what, string reason)
    {
        SpecialFiles.Plant(Target, what);
        // Taken after planting, so the later comparison shows whatever the refused write added or
        // removed.
        var before = Directory.GetFileSystemEntries(_folder.Path);

        var refused = Assert.Throws<NotRegularFileException>(() => AtomicFile.Write(Target, Content));

        Assert.Contains(reason, refused.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path));
        // Both comparisons work in two directions: true in the row that planted that kind, false
        // in the other two.
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(Target));
        Assert.Equal(what == "device", new FileInfo(Target).LinkTarget == "/dev/null");
    }

    [Fact]
    public void A_replacement_dropped_before_its_commit_leaves_the_old_file_and_no_temporary_one()
    {
        File.WriteAllText(Target, "old");

        // Disposed with its content written but no commit made, which has to discard the temporary
        // file and leave Target alone.
        using (var replacement = AtomicFile.Begin(Target))
            replacement.Stream.Write(Content);

        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFileSystemEntries(_folder.Path));
    }

    // A save killed half-way leaves its temporary file; only those of this helper's making, and old, are cleared.
    [Theory]
    [InlineData(".settings.json.0A1B2C3D4E5F.tmp", "file", true)]
    [InlineData(".stats.json.FFFFFFFFFFFF.tmp", "file", true)]
    [InlineData(".settings.json.0A1B2C3D4E5F.tmp", "fresh file", false)]
    [InlineData(".settings.json.0A1B2C3D4E5F.tmp", "link", false)]
    [InlineData(".settings.json.0A1B2C3D4E5F.tmp", "folder", false)]
    [InlineData(".settings.json.0a1b2c3d4e5f.tmp", "file", false)]
    [InlineData(".settings.json.0A1B2C3D4E5.tmp", "file", false)]
    [InlineData("settings.json.0A1B2C3D4E5F.tmp", "file", false)]
    [InlineData(".settings.json0A1B2C3D4E5F.tmp", "file", false)]
    [InlineData(".my-notes.tmp", "file", false)]
    [InlineData(".0A1B2C3D4E5F.tmp", "file", false)]
    public void Only_this_helpers_own_stale_temporary_files_are_removed(string name, string what, bool removed)
    {
        // The rows that are removed have a leading dot, a file name, a dot, twelve upper-case hex
        // digits and ".tmp". The refused names each break one part of that: lower-case digits,
        // eleven digits, a missing dot, no digits or no file name.
        var path = _folder.File(name);
        // A fixed time makes the ages below independent of when the test runs.
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        switch (what)
        {
            case "link":
                File.WriteAllText(_folder.File("kept.json"), "mine");
                File.CreateSymbolicLink(path, _folder.File("kept.json"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, "half a save");
                break;
        }

        if (what != "fresh file")
            File.SetLastWriteTimeUtc(path, now.AddMinutes(-5));
        else
            File.SetLastWriteTimeUtc(path, now.AddSeconds(-10));

        // The limit is one minute before now: five minutes old is past it, ten seconds is not. The
        // result is the number of files removed.
        Assert.Equal(removed ? 1 : 0, AtomicFile.RemoveStaleTemporaries(_folder.Path, now.AddMinutes(-1)));

        Assert.Equal(!removed, Path.Exists(path));
        if (what == "link")
            Assert.Equal("mine", File.ReadAllText(_folder.File("kept.json")));
    }

    [Fact]
    public void A_temporary_file_is_named_by_the_pattern_its_clearing_looks_for()
    {
        using (var replacement = AtomicFile.Begin(Target))
        {
            // Looked up while the replacement is still open, since disposing it takes the file
            // away. Target does not exist yet, and its name has no leading dot to match the
            // pattern.
            var temporary = Assert.Single(Directory.GetFiles(_folder.Path, ".*"));
            Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(temporary)), temporary);
        }
    }
}
