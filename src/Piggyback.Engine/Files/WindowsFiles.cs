using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Piggyback.Engine.Files;

/// <summary>
/// What <see cref="Posix"/> does, on Windows through .NET's own file APIs: there the kind of a file
/// comes from its attributes (links followed), and a lock is a handle opened with no sharing,
/// which keeps every other open of the file out until it is closed or its process dies.
/// </summary>
[SupportedOSPlatform("windows")]
internal static class WindowsFiles
{
    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION, as HRESULTs.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    public static FileKind KindOf(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        info.Refresh();
        if (!info.Exists && !Directory.Exists(info.FullName))
            return FileKind.Missing;
        return KindOf(info.Attributes);
    }

    public static FileKind KindOf(SafeFileHandle handle) => KindOf(File.GetAttributes(handle));

    public static SafeFileHandle OpenForReading(string path) =>
        File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>The lock file opened with no sharing; null when another open of it is in the way.</summary>
    public static SafeFileHandle? TryOpenExclusive(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or LockViolation)
        {
            return null;
        }
    }

    private static FileKind KindOf(FileAttributes attributes) =>
        attributes.HasFlag(FileAttributes.Directory) ? FileKind.Folder
        : attributes.HasFlag(FileAttributes.Device) ? FileKind.Special
        : FileKind.Regular;
}
