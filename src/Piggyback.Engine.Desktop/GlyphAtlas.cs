using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// One font's glyphs rasterised into an atlas image: the processor's half of loading a font,
/// which touches no GL and so runs on any thread. <see cref="Upload"/> makes the texture once the
/// window is open, on the window's thread; the font then owns the glyphs and rectangles.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    // What raylib's own font loading leaves round each glyph in the atlas.
    private const int Padding = 4;

    // A TrueType file starts with a 12-byte table directory; the rasteriser reads it unchecked.
    private const int SmallestFace = 12;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _image;
    private readonly int _count;
    private readonly int _size;
    private bool _uploaded;

    private GlyphAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
        _count = count;
        _size = size;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> in a TrueType face, <paramref name="size"/> pixels high; null when the bytes are not a face raylib can read.</summary>
    public static GlyphAtlas? Rasterise(byte[] face, int size, int[] codepoints)
    {
        if (face.Length < SmallestFace)
            return null;
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (image.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
            return null;
        }

        return new GlyphAtlas(glyphs, recs, image, codepoints.Length, size);
    }

    /// <summary>Makes the atlas texture (window open, on its thread) and hands glyphs, rectangles and texture to the font; once only.</summary>
    public Font Upload()
    {
        if (_uploaded)
            throw new InvalidOperationException("the atlas was uploaded already");
        _uploaded = true;
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }
}
