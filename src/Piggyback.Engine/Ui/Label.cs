using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// A line of text. The text may carry colour markup, <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>
/// or <c>#RRGGBB</c>; malformed markup is shown as it stands.
/// </summary>
public sealed class Label : UiElement
{
    // Room for a board row or a countdown at once, so the buffer seldom grows.
    private const int FirstBufferLength = 64;

    private string _text = "";
    private char[] _written = [];
    // Length of the characters written in place by Write; -1 while the label shows _text.
    private int _writtenLength = -1;

    /// <summary>The text shown; after a <see cref="Write"/>, reading it makes the string once.</summary>
    public string text
    {
        get
        {
            if (_writtenLength >= 0)
            {
                _text = new string(_written, 0, _writtenLength);
                _writtenLength = -1;
            }

            return _text;
        }
        set
        {
            _text = value;
            _writtenLength = -1;
        }
    }

    /// <summary>The characters shown, without making a string: what drawing reads every frame.</summary>
    public ReadOnlySpan<char> Characters => _writtenLength >= 0 ? _written.AsSpan(0, _writtenLength) : _text.AsSpan();

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>A rounded plate behind the label's whole rectangle, so it reads over any background; null for none.</summary>
    public Rgba? Backing { get; set; }

    /// <summary>
    /// Shows a copy of <paramref name="value"/> without making a string: texts that change often
    /// (a board row) are formatted into a buffer and written here. The label's own buffer, made at
    /// the first write, grows to the longest text written and is then reused.
    /// </summary>
    public void Write(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters))
            return;
        if (_written.Length < value.Length)
            _written = new char[Math.Max(Math.Max(value.Length, 2 * _written.Length), FirstBufferLength)];
        value.CopyTo(_written);
        _writtenLength = value.Length;
    }
}
