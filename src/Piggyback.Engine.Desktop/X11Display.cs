using System.Runtime.InteropServices;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Whether the X display the environment names answers. The window library goes on after it fails
/// to reach the display and crashes the process, so the game asks first.
/// </summary>
internal static class X11Display
{
    /// <summary>
    /// False only when the X library is there and cannot open the display in <c>DISPLAY</c>; true
    /// where that cannot be told (no X library, no <c>DISPLAY</c>).
    /// </summary>
    public static unsafe bool Answers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var library))
            return true;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return true;
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0)
                return false;
            _ = ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
