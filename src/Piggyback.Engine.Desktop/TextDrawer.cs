using System.Numerics;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Measures and draws text one code point at a time, so nothing is allocated per frame. Uses
/// DejaVu Sans from the system when present (Latin, Greek and Cyrillic glyphs for names), else
/// raylib's built-in font. Create after the window opens; dispose before it closes.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private const int BaseSize = 64;

    private static readonly (int First, int Last)[] GlyphRanges =
    [
        (0x20, 0x7E), // ASCII
        (0xA0, 0x24F), // Latin-1 Supplement, Latin Extended-A and -B
        (0x370, 0x3FF), // Greek
        (0x400, 0x482), // Cyrillic letters, without the combining marks
        (0x48A, 0x4FF),
        (0x1E00, 0x1EFF), // Latin Extended Additional
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // euro sign
    ];

    private readonly Font _font;
    private readonly bool _ownsFont;

    public TextDrawer(string? fontPath)
    {
        if (fontPath != null)
        {
            var codepoints = Codepoints();
            _font = Raylib.LoadFontEx(fontPath, BaseSize, codepoints, codepoints.Length);
            _ownsFont = _font.Texture.Id != 0 && _font.GlyphCount > 0;
        }

        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
            return;
        }

        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Whether the TTF was loaded; false when drawing with raylib's own font.</summary>
    public bool HasSystemFont => _ownsFont;

    public static float Spacing(float size) => size / 20f;

    /// <summary>Width in pixels of text[start..start+length] at <paramref name="size"/>, stopping at a line break.</summary>
    public float Measure(string text, int start, int length, float size)
    {
        var width = 0f;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            if (text[i] == '\n')
                break;
            var codepoint = Next(text, ref i, end);
            width += Advance(codepoint, size) + Spacing(size);
        }

        return width;
    }

    /// <summary>Draws one code point with its top-left at <paramref name="position"/>; returns its advance.</summary>
    public float Draw(int codepoint, Vector2 position, float size, Color color)
    {
        if (codepoint != ' ')
            Raylib.DrawTextCodepoint(_font, codepoint, position, size, color);
        return Advance(codepoint, size) + Spacing(size);
    }

    /// <summary>The code point at <paramref name="i"/>, moving <paramref name="i"/> past a surrogate pair.</summary>
    public static int Next(string text, ref int i, int end)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (_ownsFont)
            Raylib.UnloadFont(_font);
    }

    private unsafe float Advance(int codepoint, float size)
    {
        var index = Raylib.GetGlyphIndex(_font, codepoint);
        var advance = _font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : _font.Recs[index].Width;
        return width * size / _font.BaseSize;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in GlyphRanges)
        {
            for (var c = first; c <= last; c++)
                list.Add(c);
        }

        return [.. list];
    }
}
