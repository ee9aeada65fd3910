using Piggyback.Engine.Logging;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG at a full path.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Call between drawing and the end of the frame. A path that can't be written costs one log line.</summary>
    public static bool Save(string path, ILog log)
    {
        // Flush queued 2D drawing so the read sees it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null)
        {
            log.Write($"screenshot not saved to {path}: the image could not be encoded");
            return false;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"screenshot not saved to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
