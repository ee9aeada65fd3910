using System.Text;
using Piggyback.Engine.Files;

namespace Piggyback.Engine.Logging;

/// <summary>
/// Writes each line to <c>output</c> (the game passes standard error, keeping standard output for
/// what a command prints as its result) and to a log file; traces and the log's own troubles go to
/// <c>errors</c> only. An <c>output</c> that refuses a line (a closed or full terminal) is given
/// up on, the file still written. The file is appended to, so a second
/// run never wipes what the first one wrote, and once it reaches <see cref="RotateAt"/> bytes it
/// becomes <c>NAME.1</c> (replacing the older one) and a fresh file starts. A symbolic link is
/// written through to its target; a pipe, device or folder in the file's place, or a file that
/// cannot be opened or written, is reported once on <c>errors</c> and the game goes on logging
/// to <c>output</c> alone. Any thread may write: lines are written whole, one at a time.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long RotateAt = 1024 * 1024;

    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly string _path = "";
    private readonly Lock _gate = new();
    private StreamWriter? _file;
    private long _length;
    private bool _echoes = true;

    public FileLog(string path, TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
        try
        {
            _path = AtomicFile.TargetOf(Path.GetFullPath(path));
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var kind = RegularFile.KindOf(_path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
                throw new NotRegularFileException(path, kind);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            TellErrors($"could not open the log file {path}: {e.Message}");
        }
    }

    public void Write(string line)
    {
        lock (_gate)
            WriteLine(line);
    }

    public void WriteTrace(string trace)
    {
        lock (_gate)
            TellErrors(trace);
    }

    public void Dispose()
    {
        lock (_gate)
            Close();
    }

    private void WriteLine(string line)
    {
        if (_echoes)
        {
            try
            {
                _output.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _echoes = false;
            }
        }

        if (_file == null)
            return;
        try
        {
            _file.WriteLine(line);
            _length += Encoding.UTF8.GetByteCount(line) + 1;
            if (_length >= RotateAt)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellErrors($"could not write the log file: {e.Message}");
            Close();
        }
    }

    /// <summary>Closes the file; a failed write leaves bytes the close cannot flush either, and they are given up.</summary>
    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        _file = null;
    }

    /// <summary>A terminal that refuses even this has nowhere left to be told; the game plays on.</summary>
    private void TellErrors(string text)
    {
        try
        {
            _errors.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Open()
    {
        if (File.Exists(_path) && new FileInfo(_path).Length >= RotateAt)
            File.Move(_path, _path + ".1", overwrite: true);
        var stream = new FileWriteStream(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read));
        _length = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        Open();
    }
}
