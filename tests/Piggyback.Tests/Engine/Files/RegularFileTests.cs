/*
 * Checks that RegularFile.KindOf and ReadAllBytes agree on what stands at a path: a kind other
 * than regular is named by the first and refused by the second.
 */
using Piggyback.Engine.Files;

namespace Piggyback.Tests.Engine.Files;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Hides System.IO.Path inside this class, hence the full name where paths are combined.
    /// </summary>
    private string Path => _folder.File("file.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("pipe", FileKind.Special)]
    [InlineData("device", FileKind.Special)]
    [InlineData("folder", FileKind.Folder)]
    public void Anything_but_a_regular_file_is_refused_at_once(string what, FileKind kind)
    {
        SpecialFiles.Plant(Path, what);

        Assert.Equal(kind, RegularFile.KindOf(Path));
        Assert.Equal(kind, Assert.Throws<NotRegularFileException>(() => RegularFile.ReadAllBytes(Path)).Kind);
    }

    [Fact]
    public void A_regular_file_is_read_through_a_link()
    {
        File.WriteAllText(_folder.File("real"), "content");
        File.CreateSymbolicLink(Path, "real");

        Assert.Equal(FileKind.Regular, RegularFile.KindOf(Path));
        Assert.Equal("content"u8.ToArray(), RegularFile.ReadAllBytes(Path));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("under a file")]
    public void A_missing_file_is_missing(string how)
    {
        // In the second case the parent is itself a plain file, so the system reports a different
        // error than for a name not found, and both must count as missing.
        var path = how == "missing" ? Path : System.IO.Path.Combine(Path, "inner");
        if (how != "missing")
            File.WriteAllText(Path, "a file where a folder should be");

        Assert.Equal(FileKind.Missing, RegularFile.KindOf(path));
        // ThrowsAny accepts subclasses, such as those for a missing file or folder.
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(path));
    }
}
