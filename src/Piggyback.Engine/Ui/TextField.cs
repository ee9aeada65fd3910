using Piggyback.Engine.Input;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

/// <summary>
/// A one-line text entry. A press on it focuses it; typed characters and Backspace edit its text;
/// Enter or a press elsewhere ends the editing and raises <see cref="EditingEnded"/>; Escape ends
/// it too but puts back the text the field had when it took the focus, and raises nothing. While
/// focused the field has the keyboard: it swallows every key that goes down, and that key's
/// release, so the game sees no key while the user types.
/// </summary>
public sealed class TextField : UiElement
{
    private string _textBeforeEditing = "";

    public string text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Rgba Background { get; set; } = new(255, 255, 255, 235);

    public Rgba TextColor { get; set; } = new(20, 20, 20);

    /// <summary>Most characters (UTF-16 units) the field takes from typing; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>
    /// The whole text is selected: set when the field takes the focus, so that what is typed first
    /// replaces a name shown there (Backspace clears it); any edit or a second press ends it.
    /// </summary>
    public bool IsAllSelected { get; private set; }

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread when editing ends (Enter, or focus moved away).</summary>
    public event Action? EditingEnded;

    internal override void OnPointerDown(UiEvents events) => Focus();

    internal override void Activate() => Focus();

    private void Focus()
    {
        if (!IsFocused)
            _textBeforeEditing = text;
        IsAllSelected = !IsFocused && text.Length > 0;
        IsFocused = true;
    }

    internal void Blur()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        IsAllSelected = false;
        Raise(EditingEnded, nameof(EditingEnded));
    }

    internal void Edit(InputState input)
    {
        var backspace = input.WasKeyPressed(Key.Backspace);
        var enter = input.WasKeyPressed(Key.Enter);
        var escape = input.WasKeyPressed(Key.Escape);
        input.SwallowPressedKeys();
        if (escape)
        {
            text = _textBeforeEditing;
            IsFocused = false;
            IsAllSelected = false;
            return;
        }

        if (IsAllSelected && (input.TypedText.Length > 0 || backspace))
        {
            IsAllSelected = false;
            text = "";
            if (input.TypedText.Length == 0)
                return;
        }

        if (input.TypedText.Length > 0)
        {
            var typed = input.TypedText;
            if (CharacterLimit > 0 && text.Length + typed.Length > CharacterLimit)
            {
                var room = Math.Max(0, CharacterLimit - text.Length);
                // Never keep half of a surrogate pair.
                if (room > 0 && char.IsHighSurrogate(typed[room - 1]))
                    room--;
                typed = typed[..room];
            }
            text += typed;
        }

        if (backspace && text.Length > 0)
        {
            // Remove a whole surrogate pair, never half of one.
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }

        if (enter)
            Blur();
    }
}
