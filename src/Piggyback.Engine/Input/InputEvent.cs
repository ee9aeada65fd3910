using System.Numerics;
using System.Text.Json;
using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Input;

/// <summary>
/// One input event as input scripts and recordings write it: read from a line, written back to
/// one and applied to the frame's input. A new kind of event is added here and in
/// <see cref="InputState"/>; scripts and recordings then carry it with no other change.
/// </summary>
/// <param name="Kind">What the event does.</param>
/// <param name="Position">A pointer's position, the stick's, or the screen's shift.</param>
/// <param name="HasPosition">Whether <paramref name="Position"/> was given (a release may come without one).</param>
/// <param name="Key">A key event's key.</param>
/// <param name="Text">Typed characters, or the name of an activated control.</param>
/// <param name="Button">A gamepad button event's button.</param>
/// <param name="Focused">A focus event: the window got the keyboard focus (or lost it).</param>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    bool HasPosition = false,
    Key Key = default,
    string? Text = null,
    GamepadButton Button = default,
    bool Focused = false)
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
            case InputEventKind.ButtonDown:
                state.ButtonDown(Button);
                break;
            case InputEventKind.ButtonUp:
                state.ButtonUp(Button);
                break;
            case InputEventKind.Stick:
                state.MoveStick(Position);
                break;
            case InputEventKind.Focus:
                state.SetFocus(Focused);
                break;
            case InputEventKind.ScreenShift:
                state.ShiftScreen(Position);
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
            case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
                json.WriteString("button", Enum.GetName(Button));
                json.WriteBoolean("down", Kind == InputEventKind.ButtonDown);
                break;
            case InputEventKind.Stick:
                json.WriteString("stick", "left");
                json.WriteNumber("x", Position.X);
                json.WriteNumber("y", Position.Y);
                break;
            case InputEventKind.Focus:
                json.WriteBoolean("focus", Focused);
                break;
            case InputEventKind.ScreenShift:
                json.WriteStartObject("screenShift");
                json.WriteNumber("x", Position.X);
                json.WriteNumber("y", Position.Y);
                json.WriteEndObject();
                break;
            case InputEventKind.Text:
                json.WriteString("text", Text);
                break;
            case InputEventKind.Ui:
                json.WriteString("ui", Text);
                break;
        }
    }

    /// <summary>The members that make a line an input event.</summary>
    /// <summary>
    /// Pointer positions and window shifts lie within this many pixels of the origin: far outside any
    /// screen, and small enough that steering's lengths and squares stay finite.
    /// </summary>
    public const float FarthestPointer = 1_000_000f;

    public static readonly IReadOnlyList<string> Names = ["pointer", "key", "button", "stick", "focus", "screenShift", "text", "ui"];

    /// <summary>Whether the line's object is an input event at all (it names a pointer, key, button, stick, focus, screen shift, text or ui).</summary>
    public static bool IsEvent(JsonElement root)
    {
        foreach (var name in Names)
        {
            if (root.TryGetProperty(name, out _))
                return true;
        }

        return false;
    }

    /// <summary>Reads the event of one line's object; a malformed one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputEvent Parse(JsonElement root)
    {
        if (root.TryGetProperty("pointer", out var pointer))
        {
            var hasPosition = root.TryGetProperty("x", out var x) & root.TryGetProperty("y", out var y);
            var position = hasPosition ? new Vector2(x.GetSingle(), y.GetSingle()) : default;
            if (!(Math.Abs(position.X) <= FarthestPointer) || !(Math.Abs(position.Y) <= FarthestPointer))
                throw new FormatException($"\"x\" and \"y\" must lie within {FarthestPointer:0} pixels of the screen's corner");
            var kind = pointer.GetString() switch
            {
                "down" => InputEventKind.PointerDown,
                "move" => InputEventKind.PointerMove,
                "up" => InputEventKind.PointerUp,
                var other => throw new FormatException($"unknown pointer action \"{LogText.Excerpt(other ?? "")}\""),
            };
            if (kind != InputEventKind.PointerUp && !hasPosition)
                throw new FormatException($"pointer \"{pointer.GetString()}\" needs \"x\" and \"y\"");
            return new InputEvent(kind, position, hasPosition);
        }

        if (root.TryGetProperty("key", out var keyElement))
        {
            var key = ParseName<Key>(keyElement.GetString(), "key");
            var down = ParseBoolean(root, "down", "a key event");
            return new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);
        }

        if (root.TryGetProperty("button", out var buttonElement))
        {
            var button = ParseName<GamepadButton>(buttonElement.GetString(), "button");
            var down = ParseBoolean(root, "down", "a button event");
            return new InputEvent(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, Button: button);
        }

        if (root.TryGetProperty("stick", out var stick))
        {
            if (stick.GetString() != "left")
                throw new FormatException($"unknown stick \"{LogText.Excerpt(stick.GetString() ?? "")}\"; the gamepad has \"left\"");
            if (!root.TryGetProperty("x", out var x) || !root.TryGetProperty("y", out var y))
                throw new FormatException("a stick event needs \"x\" and \"y\"");
            var position = new Vector2(x.GetSingle(), y.GetSingle());
            if (!(Math.Abs(position.X) <= 1) || !(Math.Abs(position.Y) <= 1))
                throw new FormatException("\"x\" and \"y\" of a stick must lie between -1 and 1");
            return new InputEvent(InputEventKind.Stick, position, HasPosition: true);
        }

        if (root.TryGetProperty("focus", out _))
            return new InputEvent(InputEventKind.Focus, Focused: ParseBoolean(root, "focus", "a focus event"));

        if (root.TryGetProperty("screenShift", out var shift))
        {
            var offset = new Vector2(shift.GetProperty("x").GetSingle(), shift.GetProperty("y").GetSingle());
            if (!(Math.Abs(offset.X) <= FarthestPointer) || !(Math.Abs(offset.Y) <= FarthestPointer))
                throw new FormatException($"\"screenShift\" needs \"x\" and \"y\" within {FarthestPointer:0} pixels");
            return new InputEvent(InputEventKind.ScreenShift, offset, HasPosition: true);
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

        throw new FormatException("expected one of \"pointer\", \"key\", \"button\", \"stick\", \"focus\", \"text\" or \"ui\"");
    }

    // Exactly a member's name: parsing alone also takes numbers, white space and "A,H" lists.
    private static T ParseName<T>(string? name, string what) where T : struct, Enum
    {
        if (!Enum.TryParse<T>(name, ignoreCase: false, out var value) || !Enum.IsDefined(value) || value.ToString() != name)
            throw new FormatException($"unknown {what} \"{LogText.Excerpt(name ?? "")}\"");
        return value;
    }

    private static bool ParseBoolean(JsonElement root, string property, string what)
    {
        if (!root.TryGetProperty(property, out var value) || (value.ValueKind != JsonValueKind.True && value.ValueKind != JsonValueKind.False))
            throw new FormatException($"{what} needs \"{property}\": true or false");
        return value.GetBoolean();
    }
}
