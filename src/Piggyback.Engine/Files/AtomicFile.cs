using System.Security.Cryptography;

namespace Piggyback.Engine.Files;

/// <summary>
/// Replaces files whole or not at all, by write-then-rename: the new bytes go to a temporary file
/// beside the target, are flushed to disk and renamed over it. Every save of the game goes
/// through here. Only a regular file or a missing path is replaced; a symbolic link is written
/// through to its target (a settings file kept in a dotfiles folder stays linked); a folder,
/// named pipe or device node is refused with <see cref="NotRegularFileException"/>. The temporary
/// file gets a fresh random name and is created exclusively, so a file or link planted at a
/// guessable name is never followed or reused, and two writers never share one.
/// </summary>
public static class AtomicFile
{
    /// <summary>For new files that may hold secrets (an ad key in the settings): readable by their owner only.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const int TemporaryNameBytes = 6;
    private const string TemporaryExtension = ".tmp";

    /// <summary>
    /// Whether <paramref name="name"/> is one of the temporary files <see cref="Begin"/> makes:
    /// <c>.NAME.</c>, twelve hexadecimal digits and <c>.tmp</c>.
    /// </summary>
    public static bool IsTemporaryName(string name)
    {
        var digits = TemporaryNameBytes * 2;
        if (name.Length < 3 + digits + TemporaryExtension.Length || name[0] != '.' || !name.EndsWith(TemporaryExtension, StringComparison.Ordinal))
            return false;
        var stem = name[..^TemporaryExtension.Length];
        return stem[^(digits + 1)] == '.' && stem[^digits..].All(char.IsAsciiHexDigitUpper);
    }

    /// <summary>
    /// Removes the temporary files of saves that never finished (the game was killed in one) from
    /// <paramref name="folder"/>: regular files of <see cref="IsTemporaryName"/>'s pattern last
    /// written before <paramref name="before"/>. Anything else, links included, is left alone.
    /// Returns how many went; a file that cannot be removed is skipped.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, DateTime before)
    {
        if (!Directory.Exists(folder))
            return 0;
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder, ".*" + TemporaryExtension))
        {
            try
            {
                var file = new FileInfo(path);
                if (!IsTemporaryName(file.Name) || file.LinkTarget != null || file.LastWriteTimeUtc >= before)
                    continue;
                file.Delete();
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another process's, or not ours to remove: it stays.
            }
        }

        return removed;
    }

    /// <summary>
    /// Starts replacing <paramref name="path"/>. An existing file keeps its mode; a new one gets
    /// <paramref name="newFileMode"/> (less the umask), or the system's default when null. The
    /// folder must exist unless <paramref name="createFolder"/> is set.
    /// </summary>
    public static FileReplacement Begin(string path, UnixFileMode? newFileMode = null, bool createFolder = false)
    {
        var target = TargetOf(Path.GetFullPath(path));
        var kind = RegularFile.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new NotRegularFileException(path, kind);
        var folder = Path.GetDirectoryName(target)!;
        if (createFolder)
            Directory.CreateDirectory(folder);
        // Windows has no modes to keep (the analyzer needs the test spelled out).
        var unix = !OperatingSystem.IsWindows();
        UnixFileMode? existingMode = unix && kind == FileKind.Regular ? File.GetUnixFileMode(target) : null;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(TemporaryNameBytes))}{TemporaryExtension}");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unix && (existingMode ?? newFileMode) is { } mode)
            options.UnixCreateMode = mode;
        var file = new FileWriteStream(new FileStream(temporary, options));
        var replacement = new FileReplacement(target, temporary, file);
        try
        {
            // The umask may have taken bits from an existing file's mode; put them back.
            if (unix && existingMode is { } keep)
                File.SetUnixFileMode(file.SafeFileHandle, keep);
            return replacement;
        }
        catch
        {
            replacement.Dispose();
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; failures are thrown and the old file stays whole.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? newFileMode = null, bool createFolder = false)
    {
        using var replacement = Begin(path, newFileMode, createFolder);
        replacement.Stream.Write(bytes);
        replacement.Commit();
    }

    /// <summary>
    /// Moves a damaged file out of the way, keeping it for a look; returns where it went. A symbolic
    /// link stays where it is and its target is moved aside beside it: the next save writes through
    /// the link again.
    /// </summary>
    public static string MoveAside(string path, TimeProvider time)
    {
        var target = TargetOf(Path.GetFullPath(path));
        var aside = $"{target}.corrupt-{time.GetUtcNow():yyyyMMddHHmmss}";
        File.Move(target, aside, overwrite: true);
        return aside;
    }

    /// <summary>The final target of a symbolic link at <paramref name="path"/> (which need not exist yet), else the path itself.</summary>
    public static string TargetOf(string path) =>
        new FileInfo(path).LinkTarget == null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)!.FullName;
}
