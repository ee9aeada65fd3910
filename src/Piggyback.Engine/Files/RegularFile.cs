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

    public static byte[] ReadAllBytes(string path)
    {
        using var file = OpenRead(path);
        using var bytes = new MemoryStream();
        file.CopyTo(bytes);
        return bytes.ToArray();
    }
}
