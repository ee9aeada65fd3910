namespace Piggyback.Engine.Desktop;

/// <summary>
/// The game's face and the system's fallback font, rasterised on worker threads while the
/// settings are read and the window opens: together they are more than a thousand glyphs each,
/// the longest wait of a start after the window itself. The window takes them when it opens.
/// </summary>
public sealed class FontRasters
{
    private readonly Task<GlyphAtlas?> _face;
    private readonly Task<GlyphAtlas?> _fallback;

    private FontRasters(Task<GlyphAtlas?> face, Task<GlyphAtlas?> fallback)
    {
        _face = face;
        _fallback = fallback;
    }

    /// <summary>Starts both; call once the native library's messages go to their file, as rasterising may write some.</summary>
    public static FontRasters Start() => new(
        Task.Run(static () => TextDrawer.ReadFace() is { } face ? GlyphAtlas.Rasterise(face, TextDrawer.BaseSize, TextDrawer.Codepoints()) : null),
        Task.Run(static () =>
        {
            var path = FontLocator.Find(FontLocator.SystemFolders());
            return path != null && ReadFile(path) is { } bytes ? GlyphAtlas.Rasterise(bytes, TextDrawer.BaseSize, TextDrawer.Codepoints()) : null;
        }));

    /// <summary>Waits for both. A failure other than an unreadable font file is thrown here, on the caller's thread.</summary>
    internal (GlyphAtlas? Face, GlyphAtlas? Fallback) Wait() => (_face.GetAwaiter().GetResult(), _fallback.GetAwaiter().GetResult());

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
