/*
 * Appends the pieces of an interpolated string straight into the caller's span, each at _length,
 * until one fails to fit; TryFinish then turns _length and _fits into the result.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Piggyback.Engine.Ui;

/// <summary>The builder behind <see cref="FixedText.TryWrite"/>: the compiler calls one append per piece of the text.</summary>
[InterpolatedStringHandler]
public ref struct FixedTextHandler
{
    private readonly Span<char> _destination;
    private int _length;
    private bool _fits;

    public FixedTextHandler(int literalLength, int formattedCount, Span<char> destination, out bool shouldAppend)
    {
        _destination = destination;
        _length = 0;
        // Literal text alone too long, say 10 characters for a span of 8, skips every append, and
        // TryFinish returns false.
        _fits = shouldAppend = literalLength <= destination.Length;
    }

    public bool AppendLiteral(string value) => AppendFormatted(value);

    public bool AppendFormatted(string? value)
    {
        if (value is null)
            return true;
        if (value.TryCopyTo(_destination[_length..]))
        {
            _length += value.Length;
            return true;
        }

        // Returning false stops the remaining appends, so a shorter later piece cannot land where
        // this one failed.
        return _fits = false;
    }

    public bool AppendFormatted(int value)
    {
        if (value.TryFormat(_destination[_length..], out var digits, default, CultureInfo.InvariantCulture))
        {
            _length += digits;
            return true;
        }

        return _fits = false;
    }

    internal readonly bool TryFinish(out int written)
    {
        written = _fits ? _length : 0;
        return _fits;
    }
}
