using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

/// <summary>
/// Splits a label's text into coloured runs. Markup is <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>
/// or <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>, nestable. A tag that is malformed or has no
/// partner stays in the text as it stands. One instance reuses its buffers, so parsing every
/// frame allocates nothing once they have grown.
/// </summary>
public sealed class RichText
{
    private const string CloseTag = "</color>";
    private const string OpenPrefix = "<color=#";

    private readonly List<Tag> _tags = [];
    private readonly List<int> _open = [];
    private readonly List<Rgba> _colors = [];
    private readonly List<RichTextRun> _runs = [];

    /// <summary>The runs of the last parsed text, in order; tags themselves are in no run.</summary>
    public IReadOnlyList<RichTextRun> Runs => _runs;

    public void Parse(ReadOnlySpan<char> text)
    {
        _runs.Clear();
        FindTags(text);
        PairTags();

        _colors.Clear();
        var start = 0;
        foreach (var tag in _tags)
        {
            if (!tag.Paired)
                continue;
            AddRun(start, tag.Start - start);
            if (tag.IsOpen)
                _colors.Add(tag.Color);
            else
                _colors.RemoveAt(_colors.Count - 1);
            start = tag.Start + tag.Length;
        }

        AddRun(start, text.Length - start);
    }

    private void AddRun(int start, int length)
    {
        if (length > 0)
            _runs.Add(new RichTextRun(start, length, _colors.Count > 0 ? _colors[^1] : null));
    }

    private void FindTags(ReadOnlySpan<char> text)
    {
        _tags.Clear();
        for (var i = text.IndexOf('<'); i >= 0; i = NextIndex(text, '<', i + 1))
        {
            var rest = text[i..];
            if (rest.StartsWith(CloseTag, StringComparison.Ordinal))
            {
                _tags.Add(new Tag(i, CloseTag.Length, false, default));
                continue;
            }

            if (!rest.StartsWith(OpenPrefix, StringComparison.Ordinal))
                continue;
            var digitsAt = i + OpenPrefix.Length;
            var end = NextIndex(text, '>', digitsAt);
            if (end < 0)
                continue;
            if (TryParseColor(text[digitsAt..end], out var color))
                _tags.Add(new Tag(i, end + 1 - i, true, color));
        }
    }

    /// <summary>Index of the first <paramref name="c"/> at or after <paramref name="from"/>, or -1.</summary>
    private static int NextIndex(ReadOnlySpan<char> text, char c, int from)
    {
        var found = text[from..].IndexOf(c);
        return found < 0 ? -1 : from + found;
    }

    /// <summary>Matches each closing tag with the nearest open one before it; the rest stay unpaired.</summary>
    private void PairTags()
    {
        _open.Clear();
        for (var i = 0; i < _tags.Count; i++)
        {
            if (_tags[i].IsOpen)
            {
                _open.Add(i);
            }
            else if (_open.Count > 0)
            {
                var opener = _open[^1];
                _open.RemoveAt(_open.Count - 1);
                _tags[opener] = _tags[opener] with { Paired = true };
                _tags[i] = _tags[i] with { Paired = true };
            }
        }
    }

    private static bool TryParseColor(ReadOnlySpan<char> hex, out Rgba color)
    {
        color = default;
        if (hex.Length is not (6 or 8))
            return false;
        Span<byte> channels = stackalloc byte[4];
        channels[3] = 255;
        for (var c = 0; c < hex.Length / 2; c++)
        {
            var high = HexValue(hex[2 * c]);
            var low = HexValue(hex[(2 * c) + 1]);
            if (high < 0 || low < 0)
                return false;
            channels[c] = (byte)((high << 4) | low);
        }

        color = new Rgba(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private readonly record struct Tag(int Start, int Length, bool IsOpen, Rgba Color, bool Paired = false);
}
