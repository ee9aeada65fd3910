/*
 * Checks FitsOnAny against two displays of unequal height: a window fits only if a single display
 * holds all of it.
 */
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public sealed class WindowPlacementTests
{
    // Two displays side by side: a 1920x1080 one, and a 1280x1024 one to its left.
    private static readonly WindowPlacement[] Displays = [new(0, 0, 1920, 1080), new(-1280, 0, 1280, 1024)];

    /// <summary>
    /// Examples: 1000 + 1280 = 2280 runs past 1920; x from -200 to 600 straddles both displays;
    /// height 1080 exceeds the left one's 1024; zero width never fits; and int.MaxValue - 10 + 100
    /// must not wrap round into a fit.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(-1200, 50, 1000, 700, true)]
    [InlineData(1000, 100, 1280, 720, false)]
    [InlineData(-200, 100, 800, 600, false)]
    [InlineData(-1280, 0, 1280, 1080, false)]
    [InlineData(3000, 200, 800, 600, false)]
    [InlineData(100, 100, 0, 720, false)]
    [InlineData(int.MaxValue - 10, 0, 100, 100, false)]
    public void A_window_is_restored_only_where_it_fits_whole_on_one_display(int x, int y, int width, int height, bool fits)
    {
        Assert.Equal(fits, new WindowPlacement(x, y, width, height).FitsOnAny(Displays));
    }

    [Fact]
    public void Without_any_display_nothing_fits() =>
        Assert.False(new WindowPlacement(0, 0, 640, 480).FitsOnAny([]));
}
