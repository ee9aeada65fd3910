using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Piggyback.Engine.Files;

/// <summary>
/// The few system calls the file helpers need and .NET does not offer: the kind of a file, opening
/// without blocking on a pipe, and whole-file locks. Files are opened here rather than through
/// <see cref="FileStream"/> so that .NET's own implicit locks stay off the files we lock.
/// </summary>
internal static partial class Posix
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public static FileKind KindOf(string path) =>
        Syscall.stat(path, out var status) == 0 ? KindOf(status) : ErrorKind(path, Stdlib.GetLastError());

    public static FileKind KindOf(SafeFileHandle handle) =>
        Syscall.fstat((int)handle.DangerousGetHandle(), out var status) == 0 ? KindOf(status) : throw ErrorFor("a handle", Stdlib.GetLastError());

    /// <summary>Opens for reading; a pipe with no writer does not hold the call up.</summary>
    public static SafeFileHandle OpenForReading(string path) =>
        Handle(path, Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC));

    /// <summary>Opens or creates a file for writing; a pipe with no reader fails at once instead of holding the call up.</summary>
    public static SafeFileHandle OpenForWriting(string path) =>
        Handle(path, Syscall.open(path, OpenFlags.O_WRONLY | OpenFlags.O_CREAT | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC, FilePermissions.DEFFILEMODE));

    /// <summary>
    /// A write beyond the file-size limit (<c>ulimit -f</c>) then fails with an error the writer
    /// handles, instead of the signal ending the process.
    /// </summary>
    public static void IgnoreFileSizeSignal() => Stdlib.SetSignalAction(Signum.SIGXFSZ, SignalAction.Ignore);

    /// <summary>Opens or creates a lock file (never following a pipe into a block).</summary>
    public static SafeFileHandle OpenLockFile(string path) =>
        Handle(path, Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));

    /// <summary>Takes the exclusive lock of the open file; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            return true;
        var error = NativeConvert.ToErrno(Marshal.GetLastPInvokeError());
        return error is Errno.EWOULDBLOCK or Errno.EINTR ? false : throw ErrorFor(path, error);
    }

    /// <summary>The exception .NET itself would throw for <paramref name="error"/>, so callers catch one set.</summary>
    public static Exception ErrorFor(string path, Errno error) => error switch
    {
        Errno.ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
        Errno.ENOTDIR => new DirectoryNotFoundException($"a folder on the way to {path} is a file"),
        Errno.EACCES or Errno.EPERM => new UnauthorizedAccessException($"access to {path} is denied"),
        _ => new IOException($"{path}: {UnixMarshal.GetErrorDescription(error)}"),
    };

    private static SafeFileHandle Handle(string path, int descriptor) =>
        descriptor >= 0 ? new SafeFileHandle(descriptor, ownsHandle: true) : throw ErrorFor(path, Stdlib.GetLastError());

    private static FileKind ErrorKind(string path, Errno error) =>
        error is Errno.ENOENT or Errno.ENOTDIR ? FileKind.Missing : throw ErrorFor(path, error);

    private static FileKind KindOf(Stat status) => (status.st_mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => FileKind.Regular,
        FilePermissions.S_IFDIR => FileKind.Folder,
        _ => FileKind.Special,
    };

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int descriptor, int operation);
}
