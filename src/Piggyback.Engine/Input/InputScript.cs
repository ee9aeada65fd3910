using System.Numerics;
using System.Text;
using System.Text.Json;
using Piggyback.Engine.Files;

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
/// </summary>
public sealed class InputScript : IInputSource
{
    /// <summary>No event needs more; a longer line is a wrong file (or no end of line at all).</summary>
    public const int MaxLineLength = 64 * 1024;

    private readonly ScriptEvent[] _events;
    private int _next;

    private InputScript(ScriptEvent[] events) => _events = events;

    /// <summary>The UI controls the script activates, each with the line it is named on, for the host to check against the scene.</summary>
    public IEnumerable<(string Name, int Line)> Controls => _events.Where(e => e.Kind == EventKind.Ui).Select(e => (e.Text!, e.Line));

    /// <summary>
    /// Reads a script file: a regular file (a pipe or device would never end) of lines no longer
    /// than <see cref="MaxLineLength"/>; anything else throws <see cref="InputScriptException"/>
    /// naming the file or the line. IO failures are thrown as they are.
    /// </summary>
    public static InputScript Load(string path)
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
        return Parse(ReadLines(reader));
    }

    private static IEnumerable<string> ReadLines(TextReader reader)
    {
        var line = new StringBuilder();
        var lineNumber = 1;
        while (true)
        {
            var next = reader.Read();
            if (next is -1 or '\n')
            {
                if (next == -1 && line.Length == 0)
                    yield break;
                yield return line.ToString().TrimEnd('\r');
                if (next == -1)
                    yield break;
                line.Clear();
                lineNumber++;
                continue;
            }

            if (line.Length >= MaxLineLength && next != '\r')
                throw new InputScriptException($"input script line {lineNumber}: longer than {MaxLineLength} characters");
            line.Append((char)next);
        }
    }

    /// <summary>Reads every line up front; a malformed one throws <see cref="InputScriptException"/> naming its line.</summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var events = new List<ScriptEvent>();
        var lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                events.Add(ParseLine(line) with { Line = lineNumber });
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                throw new InputScriptException($"input script line {lineNumber}: {e.Message}");
            }
        }

        // Stable: events of one frame keep the order they were written in.
        return new InputScript([.. events.OrderBy(e => e.Frame)]);
    }

    public void Poll(long frame, InputState state)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            Apply(_events[_next], state);
            _next++;
        }
    }

    private static void Apply(ScriptEvent e, InputState state)
    {
        switch (e.Kind)
        {
            case EventKind.PointerDown:
                state.PressPointer(e.Position);
                break;
            case EventKind.PointerMove:
                state.MovePointer(e.Position);
                break;
            case EventKind.PointerUp:
                if (e.HasPosition)
                    state.MovePointer(e.Position);
                state.ReleasePointer();
                break;
            case EventKind.KeyDown:
                state.KeyDown(e.Key);
                break;
            case EventKind.KeyUp:
                state.KeyUp(e.Key);
                break;
            case EventKind.ButtonDown:
                state.ButtonDown(e.Button);
                break;
            case EventKind.ButtonUp:
                state.ButtonUp(e.Button);
                break;
            case EventKind.Stick:
                state.MoveStick(e.Position);
                break;
            case EventKind.Focus:
                state.SetFocus(e.Focused);
                break;
            case EventKind.Text:
                state.Type(e.Text!);
                break;
            case EventKind.Ui:
                state.Activate(e.Text!);
                break;
        }
    }

    private static ScriptEvent ParseLine(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("each line must be a JSON object");
        if (!root.TryGetProperty("frame", out var frameElement) || !frameElement.TryGetInt64(out var frame) || frame < 0)
            throw new FormatException("\"frame\" must be a non-negative integer");

        if (root.TryGetProperty("pointer", out var pointer))
        {
            var hasPosition = root.TryGetProperty("x", out var x) & root.TryGetProperty("y", out var y);
            var position = hasPosition ? new Vector2(x.GetSingle(), y.GetSingle()) : default;
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
                throw new FormatException("\"x\" and \"y\" must be within the range of a float");
            var kind = pointer.GetString() switch
            {
                "down" => EventKind.PointerDown,
                "move" => EventKind.PointerMove,
                "up" => EventKind.PointerUp,
                var other => throw new FormatException($"unknown pointer action \"{other}\""),
            };
            if (kind != EventKind.PointerUp && !hasPosition)
                throw new FormatException($"pointer \"{pointer.GetString()}\" needs \"x\" and \"y\"");
            return new ScriptEvent(frame, kind, position, hasPosition, default, null);
        }

        if (root.TryGetProperty("key", out var keyElement))
        {
            var key = ParseName<Key>(keyElement.GetString(), "key");
            var down = ParseBoolean(root, "down", "a key event");
            return new ScriptEvent(frame, down ? EventKind.KeyDown : EventKind.KeyUp, default, false, key, null);
        }

        if (root.TryGetProperty("button", out var buttonElement))
        {
            var button = ParseName<GamepadButton>(buttonElement.GetString(), "button");
            var down = ParseBoolean(root, "down", "a button event");
            return new ScriptEvent(frame, down ? EventKind.ButtonDown : EventKind.ButtonUp, default, false, default, null) { Button = button };
        }

        if (root.TryGetProperty("stick", out var stick))
        {
            if (stick.GetString() != "left")
                throw new FormatException($"unknown stick \"{stick.GetString()}\"; the gamepad has \"left\"");
            if (!root.TryGetProperty("x", out var x) || !root.TryGetProperty("y", out var y))
                throw new FormatException("a stick event needs \"x\" and \"y\"");
            var position = new Vector2(x.GetSingle(), y.GetSingle());
            if (!(Math.Abs(position.X) <= 1) || !(Math.Abs(position.Y) <= 1))
                throw new FormatException("\"x\" and \"y\" of a stick must lie between -1 and 1");
            return new ScriptEvent(frame, EventKind.Stick, position, true, default, null);
        }

        if (root.TryGetProperty("focus", out _))
            return new ScriptEvent(frame, EventKind.Focus, default, false, default, null) { Focused = ParseBoolean(root, "focus", "a focus event") };

        if (root.TryGetProperty("text", out var text))
            return new ScriptEvent(frame, EventKind.Text, default, false, default, text.GetString() ?? throw new FormatException("\"text\" must be a string"));

        if (root.TryGetProperty("ui", out var ui))
        {
            var name = ui.GetString();
            if (string.IsNullOrEmpty(name))
                throw new FormatException("\"ui\" must name a control");
            return new ScriptEvent(frame, EventKind.Ui, default, false, default, name);
        }

        throw new FormatException("expected one of \"pointer\", \"key\", \"button\", \"stick\", \"focus\", \"text\" or \"ui\"");
    }

    // Exactly a member's name: parsing alone also takes numbers, white space and "A,H" lists.
    private static T ParseName<T>(string? name, string what) where T : struct, Enum
    {
        if (!Enum.TryParse<T>(name, ignoreCase: false, out var value) || !Enum.IsDefined(value) || value.ToString() != name)
            throw new FormatException($"unknown {what} \"{name}\"");
        return value;
    }

    private static bool ParseBoolean(JsonElement root, string property, string what)
    {
        if (!root.TryGetProperty(property, out var value) || (value.ValueKind != JsonValueKind.True && value.ValueKind != JsonValueKind.False))
            throw new FormatException($"{what} needs \"{property}\": true or false");
        return value.GetBoolean();
    }

    private enum EventKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        KeyDown,
        KeyUp,
        ButtonDown,
        ButtonUp,
        Stick,
        Focus,
        Text,
        Ui,
    }

    private readonly record struct ScriptEvent(long Frame, EventKind Kind, Vector2 Position, bool HasPosition, Key Key, string? Text)
    {
        public int Line { get; init; }

        public GamepadButton Button { get; init; }

        public bool Focused { get; init; }
    }
}
