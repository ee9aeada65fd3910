using System.Runtime.InteropServices;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so a double click opens no console window; started
/// from a terminal, it attaches to that terminal's console, so that its help, version, results and
/// errors are printed there. Output already redirected to a file or pipe keeps going there.
/// </summary>
public static partial class ParentConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;

    /// <summary>Attaches to the console of the process that started this one, if it has one; call before the first console output.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
            AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
