namespace Piggyback.Engine.Files;

/// <summary>
/// Reads files that are regular files (symbolic links followed). A named pipe in a file's place
/// would hold the reader up for ever and a device could feed it bytes without end, so anything
/// but a regular file is refused with <see cref="NotRegularFileException"/>, an <see cref="IOException"/>.
/// </summary>
public static class RegularFile
{
    /// <summary>What is at <paramref name="path"/>; a path through a file counts as missing.</summary>
    public static FileKind KindOf(string path) => OperatingSystem.IsWindows() ? WindowsFiles.KindOf(path) : Posix.KindOf(path);

    /// <summary>Opens a regular file for reading, or throws; the check and the open are one step, so nothing can swap the file in between.</summary>
    public static FileStream OpenRead(string path)
    {
        // Windows opens no pipe or device by a file path, and refuses a folder: its check can come first.
        if (OperatingSystem.IsWindows() && WindowsFiles.KindOf(path) is (FileKind.Folder or FileKind.Special) and var found)
            throw new NotRegularFileException(path, found);
        var handle = OperatingSystem.IsWindows() ? WindowsFiles.OpenForReading(path) : Posix.OpenForReading(path);
        try
        {
            var kind = OperatingSystem.IsWindows() ? WindowsFiles.KindOf(handle) : Posix.KindOf(handle);
            return kind == FileKind.Regular ? new FileStream(handle, FileAccess.Read) : throw new NotRegularFileException(path, kind);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Creates or empties a regular file for writing (a symbolic link is written through), or throws
    /// <see cref="NotRegularFileException"/>: a pipe would hold the writer up for ever and a device
    /// swallows or refuses what it is given. <paramref name="bufferSize"/> 0 writes each call through.
    /// </summary>
    public static FileWriteStream Create(string path, int bufferSize = 4096)
    {
        if (KindOf(path) is (FileKind.Folder or FileKind.Special) and var found)
            throw new NotRegularFileException(path, found);
        if (OperatingSystem.IsWindows())
            return new FileWriteStream(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize));
        var handle = Posix.OpenForWriting(path);
        try
        {
            // Checked again on what was opened: something else may have taken the name in between.
            var kind = Posix.KindOf(handle);
            if (kind != FileKind.Regular)
                throw new NotRegularFileException(path, kind);
            var stream = new FileWriteStream(new FileStream(handle, FileAccess.Write, bufferSize), path);
            stream.SetLength(0);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// From now on a write beyond the file-size limit (<c>ulimit -f</c>) fails as any failed write
    /// does, handled by its writer, rather than end the process. Nothing to do on Windows.
    /// </summary>
    public static void LetWritesFailPastSizeLimit()
    {
        if (!OperatingSystem.IsWindows())
            Posix.IgnoreFileSizeSignal();
    }

    public static byte[] ReadAllBytes(string path)
    {
        using var file = OpenRead(path);
        using var bytes = new MemoryStream();
        file.CopyTo(bytes);
        return bytes.ToArray();
    }
}
