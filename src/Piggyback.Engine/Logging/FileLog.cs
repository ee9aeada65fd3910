namespace Piggyback.Engine.Logging;

/// <summary>
/// Writes each line to standard output and to a log file. A log file that cannot be opened or
/// written is reported once on standard error; the game goes on logging to standard output.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private StreamWriter? _file;

    public FileLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not open the log file {path}: {e.Message}");
        }
    }

    public void Write(string line)
    {
        Console.Out.WriteLine(line);
        if (_file == null)
            return;
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"could not write the log file: {e.Message}");
            _file.Dispose();
            _file = null;
        }
    }

    public void Dispose() => _file?.Dispose();
}
