/*
 * Checks that Places.Ordinal picks the suffix by the last digit, as in 21st and 22nd, except that
 * 11, 12, 13 and 111 take "th".
 */
using Piggyback.Standings;

namespace Piggyback.Tests.Standings;

public sealed class PlacesTests
{
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    public void Places_are_written_as_english_ordinals(int place, string written) =>
        Assert.Equal(written, Places.Ordinal(place));
}
