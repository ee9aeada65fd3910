/*
 * Searches a temporary folder tree, made afresh for each test and deleted after it, for the game's
 * font.
 */
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("piggyback-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Finds_the_font_below_a_folder_and_skips_missing_folders()
    {
        var nested = Directory.CreateDirectory(Path.Combine(_root, "truetype", "dejavu")).FullName;
        var font = Path.Combine(nested, "dejavusans.ttf");
        // One byte is enough because the file is found by its name, here in lower case, and the
        // bold face beside it must not be taken instead.
        File.WriteAllBytes(font, [0]);
        File.WriteAllBytes(Path.Combine(nested, "DejaVuSans-Bold.ttf"), [0]);

        Assert.Equal(font, FontLocator.Find([Path.Combine(_root, "missing"), _root]));
    }

    [Fact]
    public void No_font_anywhere_gives_null()
    {
        Assert.Null(FontLocator.Find([_root, Path.Combine(_root, "missing")]));
    }
}
