/*
 * Checks that FixedText.TryWrite puts an interpolated string into a caller's buffer exactly as
 * invariant string formatting would, refuses a text that does not fit, and allocates nothing when
 * used with Label.Write for changing values. The allocation test shares one buffer between three
 * labels, which works because each label takes its characters before the next text overwrites
 * them.
 */
using System.Globalization;
using Piggyback.Engine.Ui;
using Piggyback.Match;

namespace Piggyback.Tests.Engine.Ui;

public sealed class FixedTextTests
{
    [Theory]
    [InlineData(1, "Marmot", 12)]
    [InlineData(7, "", 0)]
    [InlineData(3, null, -40)]
    [InlineData(int.MaxValue, "Ωμέγα Жук", int.MinValue)]
    public void Text_and_numbers_are_written_as_string_interpolation_writes_them(int rank, string? name, int score)
    {
        var buffer = new char[64];

        // The longest row needs 58 of the 64 characters; a null name adds nothing, as in ordinary
        // interpolation.
        Assert.True(FixedText.TryWrite(buffer, $"{rank}- <color=#DE4D4EFF>{name}</color> {score}", out var written));

        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{rank}- <color=#DE4D4EFF>{name}</color> {score}"), new string(buffer, 0, written));
    }

    [Theory]
    // "12- Marmot 345" is 14 characters; each length cuts it in a different piece.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(13)]
    public void A_text_longer_than_its_buffer_is_refused_and_counts_no_characters(int length)
    {
        // The pieces end at 2, 4, 10, 11 and 14 characters, so a length of 9 cuts the name and 11
        // leaves no room for the number.
        var buffer = new char[length];

        Assert.False(FixedText.TryWrite(buffer, $"{12}- {"Marmot"} {345}", out var written));
        Assert.Equal(0, written);
    }

    [Fact]
    public void A_text_that_fills_its_buffer_exactly_is_written()
    {
        var buffer = new char[14];

        Assert.True(FixedText.TryWrite(buffer, $"{12}- {"Marmot"} {345}", out var written));
        Assert.Equal("12- Marmot 345", new string(buffer, 0, written));
    }

    [Fact]
    public void Writing_a_board_row_a_score_and_a_countdown_into_labels_allocates_nothing()
    {
        var buffer = new char[64];
        var row = new Label();
        var score = new Label();
        var countdown = new Label();
        // This first round stays outside the measurement, so one-time costs of first use are not
        // counted.
        WriteAll(buffer, row, score, countdown, 1);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 2; value < 200; value++)
            WriteAll(buffer, row, score, countdown, value);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // ToString allocates, so the texts are compared only after the measurement is taken.
        Assert.Equal("1- Marmot 199", row.Characters.ToString());
        Assert.Equal("Score : 199", score.Characters.ToString());
        Assert.Equal("199 seconds", countdown.Characters.ToString());
    }

    private static void WriteAll(char[] buffer, Label row, Label score, Label countdown, int value)
    {
        FixedText.TryWrite(buffer, $"{1}- {"Marmot"} {value}", out var written);
        row.Write(buffer.AsSpan(0, written));
        FixedText.TryWrite(buffer, $"Score : {value}", out written);
        score.Write(buffer.AsSpan(0, written));
        // The length argument is evaluated before Write is called, so the buffer already holds the
        // countdown when the label reads it.
        countdown.Write(buffer.AsSpan(0, LoadingPanel.FormatRemainingTime(buffer, value)));
    }
}
