using System.Buffers.Text;
using System.Text;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;

namespace Piggyback.Sound;

/// <summary>
/// One JSON line per cue played, <c>{"frame":N,"cue":"pickup"}</c>, for checking what a run sounds
/// like without listening. Each line is formatted into a buffer of its own, so writing allocates
/// nothing. A write that fails (a full disk) costs one log line and ends the audio log; the game goes on.
/// </summary>
public sealed class AudioLog : IDisposable
{
    private static readonly byte[][] CueNames = Enum.GetValues<SoundCue>()
        .Select(cue => Encoding.UTF8.GetBytes(Name(cue)))
        .ToArray();

    private static readonly byte[] FramePrefix = "{\"frame\":"u8.ToArray();
    private static readonly byte[] CuePrefix = ",\"cue\":\""u8.ToArray();
    private static readonly byte[] LineEnd = "\"}\n"u8.ToArray();

    private readonly byte[] _line = new byte[64];
    private readonly Stream _stream;
    private readonly ILog _log;
    private bool _failed;

    public AudioLog(Stream stream, ILog log)
    {
        _stream = stream;
        _log = log;
    }

    /// <summary>
    /// Creates (or empties) the file at <paramref name="path"/>; throws when it cannot be made or is
    /// no regular file (a pipe would hold the game up, a device take the lines nowhere).
    /// Unbuffered: cues are few, and a run that is stopped keeps every line written.
    /// </summary>
    public static AudioLog Create(string path, ILog log) => new(RegularFile.Create(path, bufferSize: 0), log);

    /// <summary>A write failed: the log ends short of the run.</summary>
    public bool Failed => _failed;

    /// <summary>The name a cue has in the log: "pickup", "hit", "lost", "tick", "end", "click", "music".</summary>
    public static string Name(SoundCue cue) => cue.ToString().ToLowerInvariant();

    public void Write(long frame, SoundCue cue)
    {
        if (_failed)
            return;
        var line = _line.AsSpan();
        FramePrefix.CopyTo(line);
        var length = FramePrefix.Length;
        Utf8Formatter.TryFormat(frame, line[length..], out var digits);
        length += digits;
        CuePrefix.CopyTo(line[length..]);
        length += CuePrefix.Length;
        CueNames[(int)cue].CopyTo(line[length..]);
        length += CueNames[(int)cue].Length;
        LineEnd.CopyTo(line[length..]);
        length += LineEnd.Length;
        try
        {
            _stream.Write(line[..length]);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_failed)
                _stream.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
        finally
        {
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // The failure was logged when the flush failed; nothing more to save.
            }
        }
    }

    private void Fail(IOException e)
    {
        _failed = true;
        _log.Write($"audio log not written any further: {e.Message}");
    }
}
