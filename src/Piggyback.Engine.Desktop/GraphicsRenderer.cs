using System.Runtime.InteropServices;

namespace Piggyback.Engine.Desktop;

/// <summary>What draws the window: the OpenGL driver's own name for its renderer.</summary>
public static class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderers that draw on the processor (Mesa's llvmpipe, softpipe and swrast), where multisampling costs most.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>Whether the renderer named draws on the processor; false for an unknown one.</summary>
    public static bool IsSoftware(string? name) =>
        name != null && SoftwareNames.Any(software => name.Contains(software, StringComparison.OrdinalIgnoreCase));

    /// <summary>GL_RENDERER of the current context; null when the GL library or its answer is missing.</summary>
    internal static unsafe string? CurrentName()
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
            return null;
        var getString = (delegate* unmanaged<uint, nint>)export;
        return Marshal.PtrToStringUTF8(getString(GlRenderer));
    }

    private static string GlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
