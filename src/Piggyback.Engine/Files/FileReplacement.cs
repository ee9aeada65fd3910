namespace Piggyback.Engine.Files;

/// <summary>
/// A file being replaced: write the new content to <see cref="Stream"/>, then <see cref="Commit"/>.
/// Disposed without a commit, the temporary file is removed and the old file stays as it was.
/// </summary>
public sealed class FileReplacement : IDisposable
{
    private readonly string _temporary;
    private readonly FileWriteStream _file;
    private bool _finished;

    internal FileReplacement(string targetPath, string temporary, FileWriteStream file)
    {
        TargetPath = targetPath;
        _temporary = temporary;
        _file = file;
    }

    /// <summary>Where the new content lands: the path asked for, or the final target of its symbolic link.</summary>
    public string TargetPath { get; }

    public Stream Stream => _file;

    /// <summary>Flushes the new content to disk and renames it over the target in one step.</summary>
    public void Commit()
    {
        _file.Flush(toDisk: true);
        _file.Dispose();
        File.Move(_temporary, TargetPath, overwrite: true);
        _finished = true;
    }

    public void Dispose()
    {
        if (_finished)
            return;
        _finished = true;
        try
        {
            // Bytes a full disk refused are still buffered, and closing tries them once more.
            _file.Dispose();
        }
        catch (IOException)
        {
        }

        try
        {
            File.Delete(_temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The target is untouched either way; only a stray temporary file is left.
        }
    }
}
