/*
 * Checks the icons that IconFile.Encode produces by reading their bytes back with small parsers
 * written here, not with an image library. The file name's extension picks the format; the size is
 * passed for a PNG and null for the others. The ICO and ICNS tests walk the container's own
 * lengths and offsets, then hand each embedded image to PngSize, so a wrong offset shows up as a
 * missing PNG signature.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Piggyback.App;

namespace Piggyback.Tests.App;

public sealed class IconFileTests
{
    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void A_png_is_drawn_at_the_size_asked_for(int size)
    {
        var png = IconFile.Encode("piggyback.png", size);

        Assert.Equal((size, size), PngSize(png));
    }

    [Fact]
    public void The_windows_icon_holds_a_png_of_each_size_where_its_directory_says()
    {
        var ico = IconFile.Encode("piggyback.ico", null);

        // Two reserved bytes, then type 1 for an icon, little-endian; the image count follows at
        // byte 4.
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = Enumerable.Range(0, count).Select(i =>
        {
            // Directory entries take 16 bytes each after the 6-byte header, so the third starts at
            // 6 + 32 = 38.
            var entry = ico.AsSpan(6 + (16 * i));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var (width, height) = PngSize(ico.AsSpan(offset, length).ToArray());
            // The width field is one byte, so 256 does not fit and is stored as 0.
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], width);
            return height;
        });
        // The query runs here, as the sizes are enumerated, and so do the assertions inside it.
        Assert.Equal(IconFile.WindowsSizes, sizes);
    }

    [Fact]
    public void The_mac_icon_s_lengths_add_up_and_each_image_has_its_type_s_size()
    {
        var icns = IconFile.Encode("piggyback.icns", null);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            // An element's length includes its own 8-byte header, hence length - 8 for the image
            // and the plain step to the next. A length below 8 makes the slice throw, so the loop
            // cannot stall on zero.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((Encoding.ASCII.GetString(icns, at, 4), PngSize(icns.AsSpan(at + 8, length - 8).ToArray()).Width));
            at += length;
        }

        Assert.Equal(IconFile.MacSizes, found);
    }

    [Fact]
    public void The_scalable_icon_is_an_svg_of_the_tile_and_its_seven_shapes()
    {
        var svg = XDocument.Parse(Encoding.UTF8.GetString(IconFile.Encode("piggyback.svg", null)));
        XNamespace ns = "http://www.w3.org/2000/svg";

        Assert.Equal(ns + "svg", svg.Root!.Name);
        Assert.Equal("0 0 256 256", svg.Root.Attribute("viewBox")!.Value);
        // The sky tile and the grass, then legs, body, head and the two figures with their heads.
        Assert.Equal(2 + 7, svg.Root.Elements().Count(e => e.Name != ns + "defs"));
        Assert.Equal(3, svg.Root.Elements(ns + "circle").Count());
    }

    // The exe's icon is built from this file; it has to stay what the game draws.
    [Fact]
    public void The_windows_build_s_icon_file_is_what_the_game_draws()
    {
        Assert.Equal(IconFile.Encode("piggyback.ico", null), File.ReadAllBytes(RepositoryFolder.File("src", "Piggyback", "Icons", "piggyback.ico")));
    }

    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Width and height open the IHDR chunk: 8 signature bytes, 4 of length and 4 of type put
        // them at 16 and 20, big-endian.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }
}
