using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Piggyback.Engine.Files;

/// <summary>
/// An exclusive OS lock on a lock file (flock; on Windows a handle that shares nothing), held until disposed. Every process and every
/// other open of the file in this one is kept out meanwhile; the system drops the lock when the
/// holder dies, so a crash never leaves a store locked.
/// </summary>
public sealed class FileLock : IDisposable
{
    /// <summary>Long enough for a delivery run showing a reminder whose notifier hangs to its limit.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(10);

    private readonly SafeFileHandle _handle;

    private FileLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>The lock, or null at once when someone else holds it. IO failures are thrown.</summary>
    public static FileLock? TryTake(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (OperatingSystem.IsWindows())
        {
            if (WindowsFiles.KindOf(path) is not (FileKind.Missing or FileKind.Regular) and var kind)
                throw new NotRegularFileException(path, kind);
            return WindowsFiles.TryOpenExclusive(path) is { } exclusive ? new FileLock(exclusive) : null;
        }

        var handle = Posix.OpenLockFile(path);
        try
        {
            var kind = Posix.KindOf(handle);
            if (kind != FileKind.Regular)
                throw new NotRegularFileException(path, kind);
            if (Posix.TryLockExclusive(handle, path))
                return new FileLock(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        handle.Dispose();
        return null;
    }

    /// <summary>Waits up to <paramref name="patience"/> for the lock; past it throws an <see cref="IOException"/> saying the file is busy.</summary>
    public static FileLock Take(string path, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (TryTake(path) is { } taken)
                return taken;
            if (waited.Elapsed >= patience)
                throw new IOException($"{path} is held by another run for more than {patience.TotalSeconds:0.###} s");
            Thread.Sleep(RetryEvery);
        }
    }

    public void Dispose() => _handle.Dispose();
}
