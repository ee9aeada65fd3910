namespace Piggyback.Engine.Files;

/// <summary>
/// A path that holds a folder, a named pipe, a device node or a socket where the game wants a file.
/// An <see cref="IOException"/>, so every caller that copes with an unreadable file copes with it.
/// </summary>
public sealed class NotRegularFileException(string path, FileKind kind)
    : IOException(kind == FileKind.Folder ? $"{path} is a folder, not a file" : $"{path} is not a regular file (a pipe, device or socket)")
{
    public string Path { get; } = path;

    public FileKind Kind { get; } = kind;
}
