namespace Piggyback.Engine.Logging;

/// <summary>
/// Writes each line to <c>output</c> (the game passes standard output) and to a log file; traces
/// and the log's own troubles go to <c>errors</c> (standard error) only. A log file that cannot be
/// opened or written is reported once; the game goes on logging to <c>output</c>.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private StreamWriter? _file;

    public FileLog(string path, TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"could not open the log file {path}: {e.Message}");
        }
    }

    public void Write(string line)
    {
        _output.WriteLine(line);
        if (_file == null)
            return;
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            _errors.WriteLine($"could not write the log file: {e.Message}");
            _file.Dispose();
            _file = null;
        }
    }

    public void WriteTrace(string trace) => _errors.WriteLine(trace);

    public void Dispose() => _file?.Dispose();
}
