/*
 * Turns font bytes into a glyph atlas away from the main thread and without a window, and checks
 * that bytes which are no font, including none at all, come back as null for the caller to handle.
 */
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public sealed class GlyphAtlasTests
{
    [Fact]
    public async Task The_games_face_is_rasterised_on_a_worker_thread_with_no_window_open()
    {
        var face = TextDrawer.ReadFace();
        Assert.NotNull(face);

        var atlas = await Task.Run(() => GlyphAtlas.Rasterise(face, TextDrawer.BaseSize, TextDrawer.Codepoints()));

        Assert.NotNull(atlas);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(4096)]
    public void Bytes_that_are_not_a_face_give_no_atlas_and_no_crash(int length)
    {
        Assert.Null(GlyphAtlas.Rasterise(new byte[length], TextDrawer.BaseSize, TextDrawer.Codepoints()));
    }
}
