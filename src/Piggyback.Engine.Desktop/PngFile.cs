using Piggyback.Engine.Rendering;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Writes pixels to a PNG file; needs no window.</summary>
public static class PngFile
{
    /// <summary>Saves <paramref name="pixels"/>, rows from the top, to <paramref name="path"/>; false when the file could not be written.</summary>
    public static bool Save(string path, int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{width}x{height} needs {width * height} pixels, not {pixels.Length}", nameof(pixels));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        try
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = pixels[(y * width) + x];
                    Raylib.ImageDrawPixel(ref image, x, y, new Color(p.R, p.G, p.B, p.A));
                }
            }

            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
