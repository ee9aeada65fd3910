using System.Numerics;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Measures and draws text one code point at a time, so nothing is allocated per frame. Draws in
/// the game's own rounded face, and in DejaVu Sans from the system for the glyphs that face lacks
/// (typed names can be any script); with neither, in raylib's built-in font. Create after the
/// window opens, from the glyphs <see cref="FontRasters"/> rasterised; dispose before it closes.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>The face shipped with the game, inside the program (a single file then unpacks nothing for it).</summary>
    public const string FaceResource = "Piggyback.Fonts.Comfortaa-Bold.ttf";

    /// <summary>Height in pixels the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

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
        (0x2212, 0x2212), // minus sign, for points lost
    ];

    private readonly Font _face;
    private readonly Font _fallback;
    private readonly bool _ownsFace;
    private readonly bool _ownsFallback;

    public TextDrawer(GlyphAtlas? face, GlyphAtlas? fallback)
    {
        _ownsFace = face != null && TryLoad(face.Upload(), out _face);
        _ownsFallback = fallback != null && TryLoad(fallback.Upload(), out _fallback);
        if (!_ownsFallback)
            _fallback = _ownsFace ? _face : Raylib.GetFontDefault();
        if (!_ownsFace)
            _face = _fallback;
    }

    /// <summary>Whether the game's face was loaded.</summary>
    public bool HasFace => _ownsFace;

    /// <summary>Whether the fallback TTF was loaded.</summary>
    public bool HasSystemFont => _ownsFallback;

    public static float Spacing(float size) => size / 20f;

    /// <summary>Width in pixels of text[start..start+length] at <paramref name="size"/>, stopping at a line break.</summary>
    public float Measure(ReadOnlySpan<char> text, int start, int length, float size)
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

    /// <summary>Width in pixels of <paramref name="number"/> written in decimal.</summary>
    public float MeasureNumber(int number, float size)
    {
        var width = 0f;
        foreach (var digit in new Digits(number))
            width += Advance(digit, size) + Spacing(size);
        return width;
    }

    /// <summary>Draws one code point with its top-left at <paramref name="position"/>; returns its advance.</summary>
    public float Draw(int codepoint, Vector2 position, float size, Color color)
    {
        if (codepoint != ' ')
            Raylib.DrawTextCodepoint(FontFor(codepoint), codepoint, position, size, color);
        return Advance(codepoint, size) + Spacing(size);
    }

    /// <summary>Draws one code point over a dark stroke <paramref name="stroke"/> pixels wide; returns its advance.</summary>
    public float DrawStroked(int codepoint, Vector2 position, float size, Color color, Color strokeColor, float stroke)
    {
        if (codepoint != ' ' && stroke > 0 && strokeColor.A > 0)
        {
            var font = FontFor(codepoint);
            Raylib.DrawTextCodepoint(font, codepoint, position + new Vector2(-stroke, -stroke), size, strokeColor);
            Raylib.DrawTextCodepoint(font, codepoint, position + new Vector2(stroke, -stroke), size, strokeColor);
            Raylib.DrawTextCodepoint(font, codepoint, position + new Vector2(-stroke, stroke), size, strokeColor);
            Raylib.DrawTextCodepoint(font, codepoint, position + new Vector2(stroke, stroke * 1.5f), size, strokeColor);
        }

        return Draw(codepoint, position, size, color);
    }

    /// <summary>Draws a string on a stroke from its top-left; returns its width.</summary>
    public float DrawStroked(string text, Vector2 position, float size, Color color, Color strokeColor, float stroke)
    {
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
            x += DrawStroked(Next(text, ref i, text.Length), new Vector2(x, position.Y), size, color, strokeColor, stroke);
        return x - position.X;
    }

    /// <summary>Draws <paramref name="number"/> in decimal on a stroke from its top-left; returns its width.</summary>
    public float DrawStrokedNumber(int number, Vector2 position, float size, Color color, Color strokeColor, float stroke)
    {
        var x = position.X;
        foreach (var digit in new Digits(number))
            x += DrawStroked(digit, new Vector2(x, position.Y), size, color, strokeColor, stroke);
        return x - position.X;
    }

    /// <summary>The code point at <paramref name="i"/>, moving <paramref name="i"/> past a surrogate pair.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int i, int end)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (_ownsFace)
            Raylib.UnloadFont(_face);
        if (_ownsFallback)
            Raylib.UnloadFont(_fallback);
    }

    /// <summary>The game's face when it has the glyph, else the fallback.</summary>
    private unsafe Font FontFor(int codepoint)
    {
        if (!_ownsFace)
            return _fallback;
        var index = Raylib.GetGlyphIndex(_face, codepoint);
        var glyph = _face.Glyphs[index];
        return glyph.Value == codepoint && (glyph.AdvanceX != 0 || codepoint == ' ') ? _face : _fallback;
    }

    private unsafe float Advance(int codepoint, float size)
    {
        var font = FontFor(codepoint);
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width;
        return width * size / font.BaseSize;
    }

    /// <summary>The game's face as its program carries it; null if the build left it out.</summary>
    public static byte[]? ReadFace()
    {
        using var stream = typeof(TextDrawer).Assembly.GetManifestResourceStream(FaceResource);
        if (stream == null)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static bool TryLoad(Font loaded, out Font font)
    {
        font = loaded;
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            return false;
        // Bilinear, without mipmaps: generating them cost a fifth of a second at start-up under
        // software GL, and text at the sizes the game draws looks the same without them.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The code points every font is rasterised with: the scripts a typed name may use, and the signs the game writes.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in GlyphRanges)
        {
            for (var c = first; c <= last; c++)
                list.Add(c);
        }

        return [.. list];
    }

    /// <summary>The decimal digits of a number, most significant first, with a leading minus; no allocation.</summary>
    private ref struct Digits(int number)
    {
        private readonly long _value = Math.Abs((long)number);
        private readonly bool _negative = number < 0;
        private long _divisor = -1;
        private bool _signDone;

        public readonly Digits GetEnumerator() => this;

        public int Current { get; private set; }

        public bool MoveNext()
        {
            if (_negative && !_signDone)
            {
                _signDone = true;
                Current = '-';
                return true;
            }

            if (_divisor < 0)
            {
                _divisor = 1;
                while (_divisor * 10 <= _value)
                    _divisor *= 10;
            }
            else if (_divisor == 0)
            {
                return false;
            }

            Current = '0' + (int)(_value / _divisor % 10);
            _divisor /= 10;
            return true;
        }
    }
}
