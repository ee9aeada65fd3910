using System.Runtime.Versioning;
using Piggyback.Engine.Files;

namespace Piggyback.Tests.Engine.Files;

/// <summary>The one write-then-rename every save goes through, against whatever stands at the path.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class AtomicFileTests : IDisposable
{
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
        if (existing is { } mode)
        {
            File.WriteAllText(Target, "old");
            File.SetUnixFileMode(Target, mode);
        }

        AtomicFile.Write(Target, Content, AtomicFile.OwnerOnly);

        Assert.Equal(Content, File.ReadAllBytes(Target));
        Assert.Equal(expected, File.GetUnixFileMode(Target));
        Assert.Equal([Target], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData("target.json")]
    [InlineData("sub/target.json")]
    public void A_link_is_written_through_to_its_target_and_stays_a_link(string targetName)
    {
        var target = _folder.File(targetName);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        File.CreateSymbolicLink(Target, targetName);

        AtomicFile.Write(Target, Content);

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
        var before = Directory.GetFileSystemEntries(_folder.Path);

        var refused = Assert.Throws<NotRegularFileException>(() => AtomicFile.Write(Target, Content));

        Assert.Contains(reason, refused.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(Target));
        Assert.Equal(what == "device", new FileInfo(Target).LinkTarget == "/dev/null");
    }

    [Fact]
    public void A_replacement_dropped_before_its_commit_leaves_the_old_file_and_no_temporary_one()
    {
        File.WriteAllText(Target, "old");

        using (var replacement = AtomicFile.Begin(Target))
            replacement.Stream.Write(Content);

        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFileSystemEntries(_folder.Path));
    }
}
