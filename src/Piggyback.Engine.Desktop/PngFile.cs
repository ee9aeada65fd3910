/*
 * Copies an array of colours into a raylib image in native memory and has raylib encode it, to
 * disk or to a byte array. Both public methods get the image from ImageOf, which checks the pixel
 * count first. They then own it and unload it in a finally block, even when the export fails.
 */
using Piggyback.Engine.Rendering;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Writes pixels as PNG; needs no window.</summary>
public static class PngFile
{
    /// <summary>Saves <paramref name="pixels"/>, rows from the top, to <paramref name="path"/>; false when the file could not be written.</summary>
    public static bool Save(string path, int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        var image = ImageOf(width, height, pixels);
        try
        {
            // raylib picks the format from the path's extension, so the path must end in .png.
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The PNG file's bytes for <paramref name="pixels"/>, rows from the top.</summary>
    public static unsafe byte[] Encode(int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        var image = ImageOf(width, height, pixels);
        try
        {
            var size = 0;
            byte* data;
            // raylib reads the type as a C string, hence the explicit zero at the end.
            fixed (byte* type = ".png\0"u8)
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
                throw new InvalidOperationException($"a {width}x{height} image could not be encoded as PNG");
            try
            {
                // Copied to managed memory before the finally block frees raylib's buffer.
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static Image ImageOf(int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        // Checked before anything native is allocated, so a mismatch leaves nothing to unload.
        if (pixels.Length != width * height)
            throw new ArgumentException($"{width}x{height} needs {width * height} pixels, not {pixels.Length}", nameof(pixels));
        // The level is process-wide and stays at Warning after the call.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Row by row: in an image 4 wide, x 1, y 2 is index 9.
                var p = pixels[(y * width) + x];
                Raylib.ImageDrawPixel(ref image, x, y, new Color(p.R, p.G, p.B, p.A));
            }
        }

        return image;
    }
}
