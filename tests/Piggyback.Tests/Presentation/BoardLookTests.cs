/*
 * Checks the look of the live leaderboard: the colours and backing that MatchPresentation lays
 * over the rows, and whether white text stays readable on them. The first test forces known
 * scores, refreshes the board, runs the presentation and compares its labels with a ranking worked
 * out here. The second blends the translucent plate and row backing over a ground colour and
 * measures the contrast of the result.
 */
using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Presentation;
using Piggyback.Runners;
using Piggyback.Standings;

namespace Piggyback.Tests.Presentation;

public sealed class BoardLookTests
{
    [Theory]
    [InlineData(new[] { 9, 7, 7, 3, 1, 0 }, 2, 4)] // the user fifth
    [InlineData(new[] { 2, 7, 7, 3, 1, 0 }, 12, 0)] // leading
    [InlineData(new[] { 9, 7, 7, 3, 2, 1 }, 0, -1)] // seventh: the line under the board
    public void Each_row_gets_its_runners_colour_as_a_swatch_in_light_ink_and_the_users_row_a_backing(int[] computerScores, int userScore, int userRow)
    {
        using var game = new TestGame(seed: 2);
        game.Run(2);
        // The user is added after the six computer runners and so has index 6, which the colour
        // check below relies on.
        var runners = new List<BasicPlayer>(game.Match.aiPlayerList) { game.Match.myPlayer };
        int[] scores = [.. computerScores, userScore];
        for (var i = 0; i < runners.Count; i++)
            SetScore(runners[i], scores[i]);
        game.Scene.Time.FrameTime = 1f;
        // The board is refreshed by hand after the scores are set; the presentation reads its
        // rows, so it has to come later.
        game.Match.leaderboardManager.OnFrame();
        var texts = game.Screens.LiveRows.Select(row => row.text).ToList();

        var presentation = new MatchPresentation(game.Scene, game.Screens, game.Session.Loop.Ui);
        presentation.AfterFrame();

        // Ties keep list order: with scores 9, 7, 7, 3, 1, 0 and the user on 2, the two sevens
        // stay in sequence and the user lands on row index 4.
        var ranked = runners.Select((runner, i) => (runner, i)).OrderByDescending(r => r.runner.getScore()).ThenBy(r => r.i).ToList();
        for (var row = 0; row < LeaderboardManager.LiveRows; row++)
        {
            Assert.True(presentation.Overlay.TryGetLabel(game.Screens.LiveRows[row], out var effect), $"row {row + 1} has no look");
            var expected = ranked[row].i == 6 ? TeamColors.User : TeamColors.ForComputer(ranked[row].i);
            Assert.Equal(expected, effect.Swatch);
            Assert.True(effect.PlainInk);
            Assert.Equal(row == userRow ? BoardLook.UserRowBacking : null, effect.Backing);
        }

        // The look is laid over the rows; their text must be the same as before AfterFrame.
        Assert.Equal(texts, game.Screens.LiveRows.Select(row => row.text));
        var lineShown = presentation.Overlay.TryGetLabel(game.Screens.UserPlace, out var line);
        Assert.Equal(userRow < 0, lineShown);
        if (lineShown)
            Assert.Equal((TeamColors.User, BoardLook.UserRowBacking), (line.Swatch!.Value, line.Backing!.Value));
    }

    [Theory]
    [InlineData(255, 255, 255)] // a white roof under the board
    [InlineData(255, 228, 66)]
    [InlineData(0, 0, 0)]
    public void Light_rows_keep_at_least_4_5_to_1_on_the_boards_plate_over_any_ground(byte r, byte g, byte b)
    {
        var ground = new Rgba(r, g, b);
        var ink = new Rgba(255, 255, 255);
        var plate = Over(MatchScreens.BoardPlateColor, ground);
        // Blended over the plate, not over the ground, because the backing lies on top of the
        // plate.
        var userRow = Over(BoardLook.UserRowBacking, plate);

        Assert.True(Contrast(ink, plate) >= 4.5, $"{Contrast(ink, plate):0.00}:1 on the plate");
        Assert.True(Contrast(ink, userRow) >= 4.5, $"{Contrast(ink, userRow):0.00}:1 on the user's row");
    }

    private static void SetScore(BasicPlayer runner, int score)
    {
        // The loop adds one point per dummy, so it counts on isHit having brought the score to 0
        // first.
        runner.isHit();
        for (var i = 0; i < score; i++)
            runner.addNewDummyPlayer();
    }

    private static Rgba Over(Rgba top, Rgba below)
    {
        // Alpha as a share from 0 to 1. With an alpha of 51 the share is 0.2, so black over white
        // gives 255 * 0.8 = 204.
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round((t * a) + (u * (1 - a)));
        return new Rgba(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B));
    }

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    private static double Contrast(Rgba one, Rgba two)
    {
        var (lighter, darker) = (Luminance(one), Luminance(two));
        if (darker > lighter)
            (lighter, darker) = (darker, lighter);
        // The lighter colour must be on top, hence the swap, so the ratio is at least 1. White on
        // black gives 1.05 / 0.05 = 21.
        return (lighter + 0.05) / (darker + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            // Undoes the sRGB curve, which is a straight line near black: a channel of 10 (0.039)
            // takes the first branch, 11 (0.043) the power.
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        // The weights add up to 1, so white has luminance 1 and black 0.
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }
}
