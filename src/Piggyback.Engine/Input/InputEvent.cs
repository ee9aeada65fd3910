using System.Numerics;
using System.Text.Json;

namespace Piggyback.Engine.Input;

/// <summary>
/// One input event as input scripts and recordings write it: read from a line, written back to
/// one and applied to the frame's input. A new kind of event is added here and in
/// <see cref="InputState"/>; scripts and recordings then carry it with no other change.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, bool HasPosition = false, Key Key = default, string? Text = null)
{
    public void ApplyTo(InputState state)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown:
                state.PressPointer(Position);
                break;
            case InputEventKind.PointerMove:
                state.MovePointer(Position);
                break;
            case InputEventKind.PointerUp:
                if (HasPosition)
                    state.MovePointer(Position);
                state.ReleasePointer();
                break;
            case InputEventKind.KeyDown:
                state.KeyDown(Key);
                break;
            case InputEventKind.KeyUp:
                state.KeyUp(Key);
                break;
            case InputEventKind.Text:
                state.Type(Text!);
                break;
            case InputEventKind.Ui:
                state.Activate(Text!);
                break;
        }
    }

    /// <summary>Writes the event's own members (not its frame) into the open JSON object.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp:
                json.WriteString("pointer", Kind switch
                {
                    InputEventKind.PointerDown => "down",
                    InputEventKind.PointerMove => "move",
                    _ => "up",
                });
                if (HasPosition)
                {
                    json.WriteNumber("x", Position.X);
                    json.WriteNumber("y", Position.Y);
                }

                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                json.WriteString("key", Enum.GetName(Key));
                json.WriteBoolean("down", Kind == InputEventKind.KeyDown);
                break;
            case InputEventKind.Text:
                json.WriteString("text", Text);
                break;
            case InputEventKind.Ui:
                json.WriteString("ui", Text);
                break;
        }
    }

    /// <summary>Whether the line's object is an input event at all (it names a pointer, key, text or ui).</summary>
    public static bool IsEvent(JsonElement root) =>
        root.TryGetProperty("pointer", out _) || root.TryGetProperty("key", out _) || root.TryGetProperty("text", out _) || root.TryGetProperty("ui", out _);

    /// <summary>Reads the event of one line's object; a malformed one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputEvent Parse(JsonElement root)
    {
        if (root.TryGetProperty("pointer", out var pointer))
        {
            var hasPosition = root.TryGetProperty("x", out var x) & root.TryGetProperty("y", out var y);
            var position = hasPosition ? new Vector2(x.GetSingle(), y.GetSingle()) : default;
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
                throw new FormatException("\"x\" and \"y\" must be within the range of a float");
            var kind = pointer.GetString() switch
            {
                "down" => InputEventKind.PointerDown,
                "move" => InputEventKind.PointerMove,
                "up" => InputEventKind.PointerUp,
                var other => throw new FormatException($"unknown pointer action \"{other}\""),
            };
            if (kind != InputEventKind.PointerUp && !hasPosition)
                throw new FormatException($"pointer \"{pointer.GetString()}\" needs \"x\" and \"y\"");
            return new InputEvent(kind, position, hasPosition);
        }

        if (root.TryGetProperty("key", out var keyElement))
        {
            var name = keyElement.GetString();
            // Exactly a key's name: parsing alone also takes numbers, white space and "A,H" lists.
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key.ToString() != name)
                throw new FormatException($"unknown key \"{name}\"");
            if (!root.TryGetProperty("down", out var down) || (down.ValueKind != JsonValueKind.True && down.ValueKind != JsonValueKind.False))
                throw new FormatException("a key event needs \"down\": true or false");
            return new InputEvent(down.GetBoolean() ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);
        }

        if (root.TryGetProperty("text", out var text))
            return new InputEvent(InputEventKind.Text, Text: text.GetString() ?? throw new FormatException("\"text\" must be a string"));

        if (root.TryGetProperty("ui", out var ui))
        {
            var name = ui.GetString();
            if (string.IsNullOrEmpty(name))
                throw new FormatException("\"ui\" must name a control");
            return new InputEvent(InputEventKind.Ui, Text: name);
        }

        throw new FormatException("expected one of \"pointer\", \"key\", \"text\" or \"ui\"");
    }
}
