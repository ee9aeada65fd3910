using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Tests.Desktop;

public class UiLayoutTests
{
    [Theory]
    // Lower-left anchored box, 720p: 100 px from the bottom edge means top at 720 - 100 - 50.
    [InlineData(0, 0, 10, 100, 200, 50, 1280, 720, 10, 570, 200, 50)]
    // The same at 4K scales by 3 with the height.
    [InlineData(0, 0, 10, 100, 200, 50, 3840, 2160, 30, 1710, 600, 150)]
    // Centred on the screen.
    [InlineData(0.5f, 0.5f, 0, 0, 400, 100, 1280, 720, 440, 310, 400, 100)]
    // Top-right corner, pivot on its own top-right.
    [InlineData(1, 1, -20, -20, 300, 60, 1920, 1080, 1440, 30, 450, 90)]
    public void Screen_rect_flips_y_and_scales_with_the_height(
        float ax, float ay, float ox, float oy, float w, float h, float sw, float sh, float x, float y, float rw, float rh)
    {
        var rect = UiLayout.ScreenRect(UiRect.At(new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(w, h)), new Vector2(sw, sh));

        Assert.Equal(new Rectangle(x, y, rw, rh), rect);
    }

    [Theory]
    [InlineData(TextAlign.Left, 110)]
    [InlineData(TextAlign.Centre, 150)]
    [InlineData(TextAlign.Right, 190)]
    public void Line_starts_where_its_alignment_puts_it(TextAlign align, float expected)
    {
        Assert.Equal(expected, UiLayout.LineStart(new Rectangle(100, 0, 200, 40), 100, align, padding: 10));
    }
}
