using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// raylib's own messages (a font's glyph sizes, the GL context, the audio device) written to a
/// file of their own instead of the terminal, one "LEVEL: text" line each. raylib has one message
/// handler for the whole process, so this is process-wide too; the file holds the last run's
/// messages only. raylib may call from its audio thread, hence the lock.
/// </summary>
public static class NativeDiagnostics
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;

    /// <summary>
    /// Sends raylib's messages to <paramref name="path"/> from now on. A file that cannot be made
    /// is said once in <paramref name="log"/>, and raylib's messages are then dropped rather than
    /// printed: the terminal is for the game's own lines.
    /// </summary>
    public static unsafe void WriteTo(string path, ILog log)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileWriteStream(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Write($"could not open the diagnostics file {path}: {e.Message}");
            }
        }

        Raylib.SetTraceLogCallback(&Receive);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Receive(int level, sbyte* text, sbyte* args)
    {
        var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        lock (Gate)
        {
            try
            {
                _file?.WriteLine($"{LevelName(level)}: {message}");
            }
            catch (IOException)
            {
                // A full disk loses the diagnostics, never the game; the close may fail on the same bytes.
                try
                {
                    _file?.Dispose();
                }
                catch (IOException)
                {
                }

                _file = null;
            }
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
