/*
 * Checks how the leaderboard ranks six computer runners and the user, on the live rows during a
 * match and on the end panel after it. Each test builds a headless game, gives the runners exact
 * scores through SetScores, then either asks for the end panel directly or steps the board's own
 * clock with Tick, and reads the label texts. SetScores returns the runners with the user last, at
 * index 6, and the tests rely on that index.
 */
using Piggyback.Runners;
using Piggyback.Standings;

namespace Piggyback.Tests.Standings;

public sealed class LeaderboardManagerTests : IDisposable
{
    /// <summary>
    /// Opens the colour markup that sets the user's name apart; computer runners' rows are written
    /// without it.
    /// </summary>
    private const string Mark = "<color=#DE4D4EFF>";

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so scores and label texts
    /// never carry over between cases.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private LeaderboardManager Board => _game.Match.leaderboardManager;

    [Theory]
    // Computer runners' scores in list order, the user's score, then the expected order by
    // index (0–5 computer runners, 6 the user).
    [InlineData(new[] { 9, 7, 7, 3, 0, 0 }, 7, new[] { 0, 1, 2, 6, 3, 4, 5 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 4, 8, 1, 8, 2, 0 }, 12, new[] { 6, 1, 3, 0, 4, 2, 5 })]
    public void Runners_are_ranked_by_score_with_ties_in_list_order_and_the_user_after_equal_runners(int[] computerScores, int userScore, int[] order)
    {
        var runners = SetScores(computerScores, userScore);

        // The two boards fill separately: this call writes the end panel, while the live rows wait
        // for a frame that completes one second.
        Board.calculateEndPanelValues();
        Tick(1f);

        for (var rank = 0; rank < 7; rank++)
        {
            var runner = runners[order[rank]];
            Assert.Equal(runner.getPlayerName() ?? "", _game.Screens.EndNames[rank].text);
            Assert.Equal(runner.getScore().ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Screens.EndScores[rank].text);
            // The end panel has seven rows but the live board only five, so ranks 5 and 6 have no
            // live row to compare.
            if (rank >= 5)
                continue;
            // The user's live row shows place and marked name without the score. In the first case
            // the user's 7 follows two equal 7s, giving rank 3 and a row starting with "4- ".
            var expected = order[rank] == 6
                ? $"{rank + 1}- {Mark}{runner.getPlayerName()}</color>"
                : $"{rank + 1}- {runner.getPlayerName()} {runner.getScore()}";
            Assert.Equal(expected, _game.Screens.LiveRows[rank].text);
        }

        Assert.Equal($"Score : {userScore}", _game.Screens.GameScore.text);
    }

    /// <summary>
    /// A null place means the user is within the five rows and the extra line stays hidden. With
    /// scores 9, 7, 7, 3, 2, 0, a user on 3 ties the fourth runner and lands fifth, so no line; on
    /// 2 the tie puts the user sixth.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 7, 7, 3, 1, 1 }, 0, "7")]
    [InlineData(new[] { 9, 7, 7, 3, 2, 0 }, 1, "6")]
    [InlineData(new[] { 9, 7, 7, 3, 2, 0 }, 2, "6")] // a tie goes after the computer runner
    [InlineData(new[] { 9, 7, 7, 3, 2, 0 }, 3, null)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 1, null)]
    public void A_user_below_the_five_rows_gets_a_sixth_line_with_place_and_score(int[] computerScores, int userScore, string? place)
    {
        SetScores(computerScores, userScore);
        _game.Match.myPlayer.setPlayerName("Tess");

        Tick(1f);

        // Visibility is switched on the label's parent object, so the test reads the parent's
        // active state and not the label's.
        var plate = _game.Screens.UserPlace.transform.parent!.gameObject;
        Assert.Equal(place != null, plate.activeSelf);
        if (place != null)
            Assert.Equal($"{place}- {Mark}Tess</color> {userScore}", _game.Screens.UserPlace.text);
    }

    [Fact]
    public void The_sixth_line_follows_the_user_into_the_five_and_goes_with_a_reset()
    {
        var runners = SetScores([9, 7, 7, 3, 2, 1], 0);
        var plate = _game.Screens.UserPlace.transform.parent!.gameObject;
        Tick(1f);
        Assert.True(plate.activeSelf);
        Assert.EndsWith(" 0", _game.Screens.UserPlace.text, StringComparison.Ordinal);

        // Three points tie the user with the runner on 3, which puts the user fifth, in the last
        // live row.
        for (var point = 0; point < 3; point++)
            runners[6].addNewDummyPlayer();
        Tick(1f);
        Assert.False(plate.activeSelf);
        Assert.Contains(Mark, _game.Screens.LiveRows[4].text, StringComparison.Ordinal);

        // A hit drops the score to 0, below the runner on 1, so the user is seventh again.
        runners[6].isHit();
        Tick(1f);
        Assert.True(plate.activeSelf);
        Assert.StartsWith("7- ", _game.Screens.UserPlace.text, StringComparison.Ordinal);
        // No frame follows: the reset itself must hide the line.
        Board.reset();
        Assert.False(plate.activeSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void With_five_or_six_runners_the_end_board_shows_them_and_empties_the_rows_left_over(int computerRunners)
    {
        // The scores fall in list order, so the list is already the expected ranking. It is a
        // copy, so removing computer runners from the match below leaves the user at index 6.
        var runners = SetScores([6, 5, 4, 3, 2, 1], 0);
        // Leftover text in the last row shows whether unused rows are really cleared; with four
        // computer runners, rows 5 and 6 must end up empty.
        _game.Screens.EndNames[6].text = "last match";
        _game.Match.aiPlayerList.RemoveRange(computerRunners, 6 - computerRunners);

        Board.calculateEndPanelValues();

        var ranked = runners.Take(computerRunners).Append(runners[6]).ToList();
        var empty = Enumerable.Repeat("", 7 - ranked.Count);
        Assert.Equal([.. ranked.Select(r => r.getPlayerName() ?? ""), .. empty], _game.Screens.EndNames.Select(label => label.text));
        Assert.Equal([.. ranked.Select(r => r.getScore().ToString(System.Globalization.CultureInfo.InvariantCulture)), .. empty], _game.Screens.EndScores.Select(label => label.text));
    }

    [Fact]
    public void A_long_frame_gives_one_refresh_and_the_next_comes_a_second_later()
    {
        SetScores([5, 4, 3, 2, 1, 0], 0);
        Tick(2.5f);
        Assert.NotEqual("-", _game.Screens.LiveRows[0].text);

        Board.reset();
        Assert.All(_game.Screens.LiveRows, row => Assert.Equal("-", row.text));
        // If the 1.5 seconds beyond the first refresh were still counted, this half second would
        // already fill the rows.
        Tick(0.5f);
        Assert.Equal("-", _game.Screens.LiveRows[0].text);
        Tick(0.5f);
        Assert.StartsWith("1- ", _game.Screens.LiveRows[0].text);
    }

    [Fact]
    public void Before_the_first_match_the_user_row_has_the_markup_around_an_empty_name()
    {
        SetScores([0, 0, 0, 0, 0, 0], 3);

        Tick(1f);

        Assert.Equal($"1- {Mark}</color>", _game.Screens.LiveRows[0].text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(300)]
    public void A_row_is_written_whole_for_any_name_and_follows_its_score_down_and_up(int nameLength)
    {
        var runners = SetScores([9, 0, 0, 0, 0, 0], 0);
        var name = new string('n', nameLength);
        runners[0].setPlayerName(name);
        Tick(1f);
        Assert.Equal($"1- {name} 9", _game.Screens.LiveRows[0].text);

        runners[0].addNewDummyPlayer();
        Tick(1f);
        Assert.Equal($"1- {name} 10", _game.Screens.LiveRows[0].text);

        // The score text goes from 9 to 10 and then to 1, so a row that kept characters of its
        // longer predecessor would fail here.
        runners[0].isHit();
        runners[0].addNewDummyPlayer();
        Tick(1f);
        Assert.Equal($"1- {name} 1", _game.Screens.LiveRows[0].text);
    }

    /// <summary>
    /// Sets exact scores and returns the computer runners in list order followed by the user. The
    /// array needs one score per computer runner in the match; a shorter one runs out of range.
    /// </summary>
    private List<BasicPlayer> SetScores(int[] computerScores, int userScore)
    {
        var runners = new List<BasicPlayer>(_game.Match.aiPlayerList) { _game.Match.myPlayer };
        int[] scores = [.. computerScores, userScore];
        for (var i = 0; i < runners.Count; i++)
        {
            // The hit brings the score to 0 first, so the points added next make the exact total
            // whatever the runner had before.
            runners[i].isHit();
            for (var point = 0; point < scores[i]; point++)
                runners[i].addNewDummyPlayer();
        }

        return runners;
    }

    // Only the board's own frame step: a whole frame would let pedestrians change the scores.
    private void Tick(float frameTime)
    {
        _game.Session.Scene.Time.FrameTime = frameTime;
        Board.OnFrame();
    }
}
