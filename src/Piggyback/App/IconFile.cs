using System.Buffers.Binary;
using System.Text;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Files;

namespace Piggyback.App;

/// <summary>
/// The game's icon in the file each system wants, chosen by the name's ending: <c>.svg</c> (the
/// scalable one), <c>.ico</c> (Windows: 16 to 256 pixels), <c>.icns</c> (macOS: 128 to 1024),
/// else a PNG of one size. The two containers hold PNG images, as both formats allow.
/// </summary>
public static class IconFile
{
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icns types of PNG images by their side: 128, 256, 512 and 1024 (512 at twice the density).</summary>
    public static readonly (string Type, int Size)[] MacSizes = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Encode(string path, int? size)
    {
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            return Encoding.UTF8.GetBytes(IconPainter.Svg());
        if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
            return Ico();
        if (path.EndsWith(".icns", StringComparison.OrdinalIgnoreCase))
            return Icns();
        return Png(size ?? IconPainter.Size);
    }

    public static void Write(string path, int? size) => AtomicFile.Write(path, Encode(path, size));

    private static byte[] Png(int size) => PngFile.Encode(size, size, IconPainter.Paint(size));

    private static byte[] Ico()
    {
        var images = WindowsSizes.Select(Png).ToArray();
        const int header = 6, entry = 16;
        var file = new byte[header + (entry * images.Length) + images.Sum(i => i.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)images.Length);
        var offset = header + (entry * images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            var at = file.AsSpan(header + (entry * i));
            at[0] = at[1] = (byte)(WindowsSizes[i] % 256); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            images[i].CopyTo(file, offset);
            offset += images[i].Length;
        }

        return file;
    }

    private static byte[] Icns()
    {
        var images = MacSizes.Select(s => (s.Type, Data: Png(s.Size))).ToArray();
        var file = new byte[8 + images.Sum(i => 8 + i.Data.Length)];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var offset = 8;
        foreach (var (type, data) in images)
        {
            Encoding.ASCII.GetBytes(type, file.AsSpan(offset));
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 4), (uint)(8 + data.Length));
            data.CopyTo(file, offset + 8);
            offset += 8 + data.Length;
        }

        return file;
    }
}
