/*
 * Covers the match controller from the loading splash through start, countdown and end board to
 * the next match. Some tests play real frames with scripted input, others call the controller's
 * methods or set its panels directly to reach a state quickly. Times are checked by counting
 * frames at 60 a second. Preparing a match replaces runners and crowd, but the old objects are
 * merely marked for destruction and go when a frame ends, so some checks need one more frame.
 */
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Match;

namespace Piggyback.Tests.Match;

public sealed class MatchFlowTests
{
    /// <summary>
    /// Truncation differs from flooring below zero: -1.5 gives -1, not -2, and -0.02 gives 0
    /// without a sign. The singular is used when the whole number is -1, 0 or 1, so 1.99 reads "1
    /// second" and 0.5 reads "0 second".
    /// </summary>
    [Theory]
    [InlineData(29.98f, "29 seconds")]
    [InlineData(2.0f, "2 seconds")]
    [InlineData(1.99f, "1 second")]
    [InlineData(0.5f, "0 second")]
    [InlineData(-0.02f, "0 second")]
    [InlineData(-1.5f, "-1 second")]
    public void Remaining_time_reads_whole_seconds_truncated_toward_zero(float seconds, string text)
    {
        // The method writes into the caller's buffer and returns how many characters it used; the
        // rest of the buffer must be left out of the string.
        var buffer = new char[32];
        Assert.Equal(text, new string(buffer, 0, LoadingPanel.FormatRemainingTime(buffer, seconds)));
    }

    // 2,000,000 from remote tuning once took 11 GB and never finished preparing; zero and negative
    // values stay as written (an empty crowd).
    [Theory]
    [InlineData(2_000_000, LoadingPanel.PopulationCap, true)]
    [InlineData(LoadingPanel.PopulationCap + 1, LoadingPanel.PopulationCap, true)]
    [InlineData(LoadingPanel.PopulationCap, LoadingPanel.PopulationCap, false)]
    [InlineData(0, 0, false)]
    [InlineData(-5, 0, false)]
    public void A_prepare_creates_at_most_the_crowd_the_game_can_play_and_says_so_once(int population, int created, bool capped)
    {
        using var game = new TestGame();
        game.Match.populationDefault = population;

        // Two prepares in a row show that the second replaces the crowd instead of adding to it,
        // and that the notice about the cap isn't logged again.
        game.Match.prepareeee();
        game.Match.prepareeee();

        Assert.Equal(created, game.Match.Pedestrians.Count);
        // The cap applies to the number created; the configured value keeps what was written to
        // it.
        Assert.Equal(population, game.Match.populationDefault);
        var lines = game.Log.Lines.Where(line => line.StartsWith("population ", StringComparison.Ordinal)).ToList();
        if (capped)
            Assert.Equal($"population {population} is more than the game can play at full speed; each match gets {LoadingPanel.PopulationCap} pedestrians", Assert.Single(lines));
        else
            Assert.Empty(lines);
    }

    [Fact]
    public void The_loading_splash_animates_for_two_seconds_of_game_time_over_the_prepared_match()
    {
        using var game = new TestGame();
        var seen = new List<(int Frame, string Text, bool Shown)>();
        // Frame 0 is the state before a frame has run.
        Record(game, seen, 0);
        for (var frame = 1; frame <= 130; frame++)
        {
            game.Run(1);
            Record(game, seen, frame);
        }

        // A dot is added at frames 15, 60 and 105, that is 0.25 seconds in and then every 0.75
        // seconds. The overlay goes at frame 120, two seconds in, with the last text still set.
        Assert.Equal(
            [(0, "Loading", true), (15, "Loading.", true), (60, "Loading..", true), (105, "Loading...", true), (120, "Loading...", false)],
            seen);
        Assert.True(game.Screens.StartPanel.activeSelf);
        Assert.Equal(200, game.Match.Pedestrians.Count);
    }

    [Fact]
    public void A_scripted_match_starts_on_a_drag_counts_down_and_ends_with_the_end_board()
    {
        var script = InputScript.Parse(["""{"frame":10,"ui":"start"}"""]);
        using var game = new TestGame(seed: 4, input: script);

        // Eleven frames cover numbers 0 to 10, so the scripted start on frame 10 has just been
        // handled.
        game.Run(11);
        Assert.True(game.Match.isGameStarted());
        Assert.False(game.Screens.StartPanel.activeSelf);
        Assert.True(game.Screens.GamePanel.activeSelf);
        Assert.NotNull(game.Match.myPlayer.getPlayerName());
        // The starting frame already counts down: 30 less a sixtieth is about 29.98, which
        // truncates to 29.
        Assert.Equal("29 seconds", game.Screens.RemainingTime.text);

        // 31 * 60 frames leave one second to spare over a 30-second match.
        Assert.True(game.RunUntil(() => !game.Match.isGameStarted(), limit: 31 * 60));

        Assert.Equal("0 second", game.Screens.RemainingTime.text);
        Assert.False(game.Screens.GamePanel.activeSelf);
        Assert.True(game.Screens.EndPanel.activeSelf);
        Assert.All(game.Screens.EndScores, label => Assert.True(int.TryParse(label.text, out _), label.text));
        Assert.Contains(game.Screens.EndNames, label => label.text == game.Match.myPlayer.getPlayerName());
        Assert.All(game.Match.aiPlayerList, runner => Assert.Equal(Vector3.Zero, runner.GetComponent<Piggyback.Engine.Physics.RigidBody>()!.Velocity));
    }

    [Fact]
    public void Continue_asks_for_an_interstitial_and_prepares_the_next_match_measuring_head_starts_where_the_user_stood()
    {
        using var game = new TestGame(seed: 9);
        game.Run(1);
        // ToList takes copies, because the controller's own lists hold the new runners and crowd
        // after the next prepare.
        var firstRunners = game.Match.aiPlayerList.ToList();
        var firstCrowd = game.Match.Pedestrians.ToList();
        game.Match.populationDefault = 50;
        // Far from every roaming point: each new computer runner gets its head start.
        game.Match.myPlayer.transform.position = new Vector3(500, 0, 500);
        // No match was played here, so the end panel is shown by hand before its button is used.
        game.Screens.EndPanel.SetActive(true);

        game.Screens.Continue.Activate();

        Assert.Contains(game.Log.Lines, line => line.StartsWith("Passed Time : ", StringComparison.Ordinal));
        Assert.False(game.Screens.EndPanel.activeSelf);
        Assert.True(game.Screens.StartPanel.activeSelf);
        Assert.Equal(50, game.Match.Pedestrians.Count);
        Assert.Equal(6, game.Match.aiPlayerList.Count);
        Assert.All(game.Match.aiPlayerList, runner =>
        {
            Assert.DoesNotContain(runner, firstRunners);
            // A new computer runner placed far from the user starts with a tower of 1 to 15.
            Assert.InRange(runner.getScore(), 1, 15);
            Assert.Equal(0.2f, runner.transform.position.Y);
        });
        // The user is back at the start, yet the head starts above came from (500, 0, 500), so
        // distances must be measured before the move.
        Assert.Equal(GameScene.MyPlayerStart, game.Match.myPlayer.transform.position);
        Assert.All(firstRunners, runner => Assert.True(runner.gameObject.IsDestroyRequested));
        Assert.All(firstCrowd, person => Assert.True(person.gameObject.IsDestroyRequested));

        // Destruction is requested during the prepare and carried out at the end of a frame.
        game.Run(1);
        Assert.All(firstRunners, runner => Assert.True(runner.gameObject.IsDestroyed));
    }

    [Fact]
    public void A_new_match_length_applies_from_the_next_start_and_not_to_the_running_countdown()
    {
        using var game = new TestGame();
        game.Match.draggingStarted();
        game.Match.gameDurationDefault = 5;
        // 90 frames are 1.5 seconds: 30 - 1.5 leaves 28.5, shown as 28. Had the new length reached
        // the running countdown, it would show 3.
        game.Run(90);
        Assert.Equal("28 seconds", game.Screens.RemainingTime.text);

        // Starting again reads the new length: 5 - 1.5 leaves 3.5, shown as 3.
        game.Match.draggingStarted();
        game.Run(90);

        Assert.Equal("3 seconds", game.Screens.RemainingTime.text);
    }

    /// <summary>
    /// Adds an entry when the text or the visibility differs from the last one, so the list holds
    /// changes and the frame on which they were first seen.
    /// </summary>
    private static void Record(TestGame game, List<(int, string, bool)> seen, int frame)
    {
        var text = game.Screens.LoadingText.text;
        var shown = game.Screens.LoadingOverlay.activeSelf;
        if (seen.Count == 0 || seen[^1].Item2 != text || seen[^1].Item3 != shown)
            seen.Add((frame, text, shown));
    }
}
