/*
 * Checks that RichText.Parse cuts a text into runs, each with a start, a length and an optional
 * colour. The theory turns the runs back into a compact notation and compares that with the
 * expected string, and the other test parses twice with one instance.
 */
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public class RichTextTests
{
    /// <summary>Each run is written [text] followed by its colour as RRGGBBAA, or nothing for the label's own colour.</summary>
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("", "")]
    [InlineData("<color=#FF000080>red</color>", "[red]FF000080")]
    [InlineData("a <color=#00ff00>green</color> b", "[a ][green]00FF00FF[ b]")]
    [InlineData("<color=#0000FF>x<color=#FF0000>y</color>z</color>", "[x]0000FFFF[y]FF0000FF[z]0000FFFF")]
    [InlineData("<color=#FFD700>1.</color> Ann : 12", "[1.]FFD700FF[ Ann : 12]")]
    [InlineData("<color=#GG0000>bad hex</color>", "[<color=#GG0000>bad hex</color>]")]
    [InlineData("<color=#FF00>short</color>", "[<color=#FF00>short</color>]")]
    [InlineData("<color=#FF0000>never closed", "[<color=#FF0000>never closed]")]
    [InlineData("<color=#FF0000>x <color=#00FF00>y</color>", "[<color=#FF0000>x ][y]00FF00FF")]
    [InlineData("stray</color> close", "[stray</color> close]")]
    [InlineData("<color=#FF0000>a</color></color>", "[a]FF0000FF[</color>]")]
    [InlineData("<color=#FF0000", "[<color=#FF0000]")]
    [InlineData("1 < 2 <color=#FFFFFF>ok</color>", "[1 < 2 ][ok]FFFFFFFF")]
    [InlineData("<COLOR=#FF0000>upper</COLOR>", "[<COLOR=#FF0000>upper</COLOR>]")]
    public void Splits_text_into_coloured_runs_and_keeps_malformed_markup_literal(string text, string expected)
    {
        var rich = new RichText();
        // A closing tag pairs with the nearest open one, so in the row with two openings and one
        // close the outer opening stays literal.
        rich.Parse(text);

        var written = "";
        foreach (var run in rich.Runs)
        {
            // Six hex digits imply an alpha of FF, so #00ff00 is written 00FF00FF.
            var colour = run.Color is { } c ? $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : "";
            // Start and Length index the source text with its tags: "green" in the fourth row
            // starts at 17, after 2 characters and a 15-character tag.
            written += $"[{text.Substring(run.Start, run.Length)}]{colour}";
        }

        Assert.Equal(expected, written);
    }

    [Fact]
    public void Forgets_the_runs_of_the_previous_text()
    {
        var rich = new RichText();
        rich.Parse("<color=#FF0000>a</color>b");
        rich.Parse("c");

        var run = Assert.Single(rich.Runs);
        Assert.Equal((0, 1, null), (run.Start, run.Length, run.Color));
    }
}
