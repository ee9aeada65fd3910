using System.Numerics;
using System.Text;
using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Ui;

namespace Piggyback.Engine.Input;

/// <summary>
/// Input read from a script of JSON Lines, one event a line, applied at the start of frame
/// <c>frame</c> (0-based):
/// <code>
/// {"frame":10,"pointer":"down","x":640,"y":360}   press at (x, y), y up from the lower-left corner
/// {"frame":11,"pointer":"move","x":700,"y":360}   the held pointer moves
/// {"frame":40,"pointer":"up"}                     release (x, y optional)
/// {"frame":5,"key":"A","down":true}               a key goes down (false: up)
/// {"frame":5,"button":"South","down":true}        a gamepad button goes down (false: up)
/// {"frame":7,"stick":"left","x":0.5,"y":-1}       the gamepad's left stick, each axis -1 to 1, y up
/// {"frame":8,"focus":false}                       the window loses the keyboard focus (true: gets it)
/// {"frame":6,"text":"Alice"}                      characters typed
/// {"frame":90,"ui":"continue"}                    activate a UI control by name
/// </code>
/// Recordings add what else a frame took from outside, which the script then gives back as the
/// loop's <see cref="IFrameFeed"/>:
/// <code>
/// {"frame":0,"frameTime":0.016666668}             frames are this long from here on
/// {"frame":7,"realTime":0.1250341}                real time at this frame (else the last plus the frame time)
/// {"frame":0,"window":{"width":1280,"height":720}} the screen size from here on
/// {"frame":9,"screenShift":{"x":-40,"y":12}}      the window moved: kept pointer positions shift by this
/// {"frames":600}                                  the run ends after this many frames
/// </code>
/// </summary>
public sealed class InputScript : IInputSource, IFrameFeed
{
    /// <summary>No event needs more; a longer line is a wrong file (or no end of line at all).</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>The longest frame a script may ask for, in seconds, as on the command line.</summary>
    public const float LongestFrameTime = 1f;

    /// <summary>The last frame a script may name: over a year at 60 frames a second, and never an end that does not come.</summary>
    public const long LastFrame = int.MaxValue;

    /// <summary>The latest real time a script may give, in seconds: over three years.</summary>
    public const double LatestRealTime = 1e8;

    /// <summary>The largest window side a script may give, in pixels, as on the command line.</summary>
    public const float LargestWindow = 16384;

    private static readonly string[] FrameMembers = ["frameTime", "realTime", "window"];

    private readonly ScriptEvent[] _events;
    private readonly FrameLine[] _frameLines;
    private readonly long? _frames;
    private int _next;
    private int _nextFrameLine;
    private float? _frameTime;
    private double? _lastRealTime;

    private InputScript(ScriptEvent[] events, FrameLine[] frameLines, long? frames)
    {
        _events = events;
        _frameLines = frameLines;
        DrivesTime = frameLines.Any(l => l.FrameTime != null || l.RealTime != null);
        _frames = frames ?? (DrivesTime ? Math.Max(events.Length > 0 ? events[^1].Frame : 0, frameLines[^1].Frame) + 1 : null);
    }

    /// <summary>The UI controls the script activates, each with the line it is named on, for the host to check against the scene.</summary>
    public IEnumerable<(string Name, int Line)> Controls => _events.Where(e => e.Event.Kind == InputEventKind.Ui).Select(e => (e.Event.Text!, e.Line));

    /// <summary>Whether the script sets frame lengths or real times: then it, not the host, decides them.</summary>
    public bool DrivesTime { get; }

    /// <summary>
    /// The number of frames the recorded run lasted: as its last line says, or, for a recording cut
    /// short (the game was killed), up to its last frame that has a line.
    /// </summary>
    public long? Frames => _frames;

    public static InputScript Load(string path) => Parse(ReadFile(path));

    /// <summary>
    /// Reads a script file's lines: a regular file (a pipe or device would never end) of lines no
    /// longer than <see cref="MaxLineLength"/>; anything else throws <see cref="InputScriptException"/>
    /// naming the file or the line. IO failures are thrown as they are.
    /// </summary>
    public static IReadOnlyList<string> ReadFile(string path) => ReadFile(path, out _);

    /// <summary>
    /// As <see cref="ReadFile(string)"/>; <paramref name="lastLineUnended"/> says whether the file's
    /// last line has no end of line, as when its writer was cut off in the middle of it.
    /// </summary>
    public static IReadOnlyList<string> ReadFile(string path, out bool lastLineUnended)
    {
        FileStream file;
        try
        {
            file = RegularFile.OpenRead(path);
        }
        catch (NotRegularFileException e)
        {
            throw new InputScriptException($"input script {e.Message}");
        }

        using var reader = new StreamReader(file);
        return ReadLines(reader, out lastLineUnended);
    }

    private static List<string> ReadLines(TextReader reader, out bool lastLineUnended)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        while (true)
        {
            var next = reader.Read();
            if (next is -1 or '\n')
            {
                lastLineUnended = next == -1 && line.Length > 0;
                if (next == -1 && line.Length == 0)
                    return lines;
                lines.Add(line.ToString().TrimEnd('\r'));
                if (next == -1)
                    return lines;
                line.Clear();
                continue;
            }

            if (line.Length >= MaxLineLength && next != '\r')
                throw new InputScriptException($"input script line {lines.Count + 1}: longer than {MaxLineLength} characters");
            line.Append((char)next);
        }
    }

    /// <summary>
    /// Reads every line up front; a malformed one throws <see cref="InputScriptException"/> naming
    /// its line. Blank lines are skipped (and still counted).
    /// </summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var events = new List<ScriptEvent>();
        var frameLines = new List<FrameLine>();
        long? frames = null;
        var lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                using var document = JsonDocument.Parse(line);
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                    throw new FormatException("each line must be a JSON object");
                if (root.TryGetProperty("frames", out var end))
                {
                    frames = end.ValueKind == JsonValueKind.Number && end.TryGetInt64(out var count) && count is > 0 and <= LastFrame
                        ? count
                        : throw new FormatException($"\"frames\" must be a positive integer, at most {LastFrame}");
                    continue;
                }

                if (UnknownMembers(root) is { } unknown)
                    throw new FormatException($"unknown event {unknown}: this Piggyback reads {string.Join(", ", InputEvent.Names.Concat(FrameMembers).Select(n => $"\"{n}\""))} lines");
                var frame = ReadFrame(root);
                if (InputEvent.IsEvent(root))
                    events.Add(new ScriptEvent(frame, InputEvent.Parse(root), lineNumber));
                else
                    frameLines.Add(ParseFrameLine(root, frame));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                throw new InputScriptException($"input script line {lineNumber}: {e.Message}");
            }
        }

        // Stable: events of one frame keep the order they were written in.
        return new InputScript([.. events.OrderBy(e => e.Frame)], [.. frameLines.OrderBy(l => l.Frame)], frames);
    }

    public void Poll(long frame, InputState state)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            _events[_next].Event.ApplyTo(state);
            _next++;
        }
    }

    public void BeginFrame(long frame, ref float frameTime, ref double realTime, UiSystem ui)
    {
        double? recordedRealTime = null;
        while (_nextFrameLine < _frameLines.Length && _frameLines[_nextFrameLine].Frame <= frame)
        {
            var line = _frameLines[_nextFrameLine++];
            _frameTime = line.FrameTime ?? _frameTime;
            recordedRealTime = line.RealTime ?? recordedRealTime;
            if (line.Window is { } size)
                ui.ScreenSize = size;
        }

        if (_frameTime is { } length)
            frameTime = length;
        if (recordedRealTime is { } recorded)
            realTime = recorded;
        else if (_lastRealTime != null || _frameTime != null)
            realTime = (_lastRealTime ?? 0) + frameTime;
        else
            return;
        _lastRealTime = realTime;
    }

    public bool IsFinished(long framesRun) => framesRun >= _frames;

    /// <summary>The members of a line that names nothing this build reads (a newer game's line), quoted; null for any other line.</summary>
    private static string? UnknownMembers(JsonElement root)
    {
        if (InputEvent.IsEvent(root) || FrameMembers.Any(name => root.TryGetProperty(name, out _)))
            return null;
        var names = root.EnumerateObject().Select(m => m.Name).Where(n => n != "frame").Select(n => $"\"{n}\"").ToList();
        return names.Count == 0 ? null : string.Join(", ", names);
    }

    /// <summary>The line's <c>frame</c>: a whole number from 0 to <see cref="LastFrame"/>.</summary>
    public static long ReadFrame(JsonElement root) =>
        root.TryGetProperty("frame", out var frameElement) && frameElement.ValueKind == JsonValueKind.Number && frameElement.TryGetInt64(out var frame) && frame is >= 0 and <= LastFrame
            ? frame
            : throw new FormatException($"\"frame\" must be a non-negative integer, at most {LastFrame}");

    private static FrameLine ParseFrameLine(JsonElement root, long frame)
    {
        float? frameTime = null;
        double? realTime = null;
        Vector2? window = null;
        if (root.TryGetProperty("frameTime", out var length))
        {
            frameTime = length.GetSingle();
            if (!(frameTime is > 0 and <= LongestFrameTime))
                throw new FormatException($"\"frameTime\" must be a positive number of seconds, at most {LongestFrameTime:0}");
        }

        if (root.TryGetProperty("realTime", out var real))
        {
            realTime = real.GetDouble();
            if (!(realTime is >= 0 and <= LatestRealTime))
                throw new FormatException($"\"realTime\" must be a number of seconds from 0 to {LatestRealTime:0}");
        }

        if (root.TryGetProperty("window", out var size))
        {
            window = new Vector2(size.GetProperty("width").GetSingle(), size.GetProperty("height").GetSingle());
            if (!(window.Value.X is >= 1 and <= LargestWindow) || !(window.Value.Y is >= 1 and <= LargestWindow))
                throw new FormatException($"\"window\" needs a positive \"width\" and \"height\", at most {LargestWindow:0} pixels");
        }

        if (frameTime == null && realTime == null && window == null)
            throw new FormatException("expected one of \"pointer\", \"key\", \"button\", \"stick\", \"focus\", \"text\", \"ui\", \"frameTime\", \"realTime\" or \"window\"");
        return new FrameLine(frame, frameTime, realTime, window);
    }

    private readonly record struct ScriptEvent(long Frame, InputEvent Event, int Line);

    private readonly record struct FrameLine(long Frame, float? FrameTime, double? RealTime, Vector2? Window);
}
