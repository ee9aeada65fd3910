using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Recording;

/// <summary>
/// Writes a run as the JSON lines that <see cref="InputScript"/> reads back: each input event as
/// it reaches the input state, and a frame's length, real time and screen size only where they
/// differ from what a replay would take anyway (the last length, the last real time plus that
/// length, the last size), so a fixed-step run writes one timing line in all. Lines of the
/// caller's own (what the game read at start) go in through <see cref="WriteLine"/>.
/// Allocates nothing per frame once its buffers have grown. A write that fails (a full disk) ends
/// the recording with one log line; the game goes on.
/// </summary>
public sealed class RunRecorder : IInputRecorder, IFrameRecorder, IDisposable
{
    private const int FlushEvery = 60;

    private readonly Stream _stream;
    private readonly ILog _log;
    private readonly Utf8JsonWriter _json;
    private bool _failed;
    private long _frame;
    private long _framesRun;
    private float? _frameTime;
    private double _realTime;
    private Vector2? _screenSize;

    public RunRecorder(Stream stream, ILog log)
    {
        _stream = stream;
        _log = log;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = false });
    }

    /// <summary>A write failed: the recording ends short of the run.</summary>
    public bool Failed => _failed;

    /// <summary>Writes one line: an object whose members <paramref name="members"/> writes.</summary>
    public void WriteLine(Action<Utf8JsonWriter> members)
    {
        if (_failed)
            return;
        _json.WriteStartObject();
        members(_json);
        _json.WriteEndObject();
        EndLine();
    }

    public void FrameStarted(long frame, float frameTime, double realTime, Vector2 screenSize)
    {
        if (_failed)
            return;

        // A run that is killed keeps all but its last second.
        if (frame % FlushEvery == 0)
            Flush();
        _frame = frame;
        _framesRun = frame + 1;
        var predicted = _realTime + frameTime;
        var newLength = frameTime != _frameTime;
        var newTime = realTime != predicted;
        var newSize = screenSize != _screenSize;
        _frameTime = frameTime;
        _realTime = realTime;
        _screenSize = screenSize;
        if (!newLength && !newTime && !newSize)
            return;

        _json.WriteStartObject();
        _json.WriteNumber("frame", frame);
        if (newLength)
            _json.WriteNumber("frameTime", frameTime);
        if (newTime)
            _json.WriteNumber("realTime", realTime);
        if (newSize)
        {
            _json.WriteStartObject("window");
            _json.WriteNumber("width", screenSize.X);
            _json.WriteNumber("height", screenSize.Y);
            _json.WriteEndObject();
        }

        _json.WriteEndObject();
        EndLine();
    }

    public void Record(in InputEvent inputEvent)
    {
        if (_failed)
            return;
        _json.WriteStartObject();
        _json.WriteNumber("frame", _frame);
        inputEvent.WriteTo(_json);
        _json.WriteEndObject();
        EndLine();
    }

    /// <summary>
    /// Ends the recording with the number of frames the run lasted, and what <paramref name="more"/>
    /// adds to that last line, and flushes it.
    /// </summary>
    public void Finish(Action<Utf8JsonWriter>? more = null)
    {
        WriteLine(json =>
        {
            json.WriteNumber("frames", _framesRun);
            more?.Invoke(json);
        });
        if (!_failed)
            Flush();
    }

    public void Dispose()
    {
        try
        {
            _json.Dispose();
            _stream.Dispose();
        }
        catch (IOException e)
        {
            if (!_failed)
                Fail(e);
        }
    }

    private void EndLine()
    {
        try
        {
            _json.Flush();
            _stream.WriteByte((byte)'\n');
        }
        catch (IOException e)
        {
            Fail(e);
        }

        _json.Reset();
    }

    private void Flush()
    {
        try
        {
            _stream.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(IOException e)
    {
        _failed = true;
        _log.Write($"the recording of this run stopped: {e.Message}");
    }
}
