/*
 * Checks how personal records are gained in a match, saved and loaded again, and what becomes of a
 * records file with bad content. The match tests create a headless session with Start, or directly
 * when they also record, and drive it frame by frame with Play while a script presses the buttons.
 * They read the runner and the end board through the static LoadingPanel.us. The file tests write
 * the content first and then call RecordsFile. All of them share one temporary data folder within
 * a test, which is how a second session finds the first one's records.
 */
using System.Text;
using System.Text.Json;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Replays;

namespace Piggyback.Tests.Records;

public sealed class RecordBookTests : IDisposable
{
    // Starts a match and stays on the end board; the figures come as a pedestrian's would (see OneMatchWithAPickup).
    private static readonly string[] OneMatch =
    [
        """{"frame":130,"ui":"start"}""",
    ];

    /// <summary>
    /// Comes to 1940 frames: 130 until the script presses start, 1800 for the match and 10 to spare
    /// for the end board to appear.
    /// </summary>
    private const int MatchFrames = 130 + (30 * 60) + 10;

    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and the log start empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_match_played_counts_into_the_records_which_the_next_start_shows()
    {
        var first = Start(InputScript.Parse(OneMatch));
        Assert.Equal("", first.Records.BestScoreText);
        OneMatchWithAPickup(first);

        var board = LoadingPanel.us.Events.EndBoard;
        var mine = board.Single(row => row.IsUser);
        Assert.True(mine.Score >= 1);
        var saved = RecordsFile.Parse(JsonDocument.Parse(File.ReadAllText(RecordsFile.In(Folders))).RootElement);
        // The best tower is copied from the saved record, so this line proves only the score, one
        // match played and a win if the user heads the board. The tower has its own check next.
        Assert.Equal(new PersonalRecords(mine.Score, saved.BestTower, 1, board[0].IsUser ? 1 : 0), saved);
        Assert.True(saved.BestTower >= 1);
        Assert.True(first.Records.ShowsNewBest);
        using var snapshot = JsonDocument.Parse(first.Snapshot.ToJson());
        Assert.Equal(saved, RecordsFile.Parse(snapshot.RootElement.GetProperty("records")));

        // A second session over the same folder must load what the first one saved.
        var second = Start(InputScript.Parse(OneMatch));
        Assert.Equal($"Best score: {mine.Score}", second.Records.BestScoreText);
        OneMatchWithAPickup(second);
        Assert.Equal(2, second.Records.Current.MatchesPlayed);
        // Only a higher score is a new best; equalling the old one is not.
        Assert.Equal(second.Records.ShowsNewBest, LoadingPanel.us.Events.EndBoard.Single(row => row.IsUser).Score > mine.Score);
    }

    [Fact]
    public void The_biggest_tower_is_the_tallest_it_stood_and_a_match_lost_at_zero_beats_no_best()
    {
        var session = Start(InputScript.Parse(OneMatch));
        Play(session, 300);
        for (var i = 0; i < 3; i++)
            LoadingPanel.us.myPlayer.addNewDummyPlayer();
        Play(session, 100);
        // Read after 100 more frames, so it holds the three added figures and any others picked up
        // meanwhile.
        var tower = LoadingPanel.us.myPlayer.dummyPlayerHolder.childCount;
        Assert.True(tower >= 3);

        // Another runner topples the tower: score and figures are gone.
        LoadingPanel.us.myPlayer.isHit();
        // 400 frames have been played, so 1540 remain to the end board.
        Play(session, MatchFrames - 400);

        Assert.Equal(1, session.Records.Current.MatchesPlayed);
        Assert.True(session.Records.Current.BestTower >= tower);
        Assert.Equal(LoadingPanel.us.Events.EndBoard.Single(row => row.IsUser).Score, session.Records.Current.BestScore);
        // With no earlier record the best is 0, and a match that ends at 0 does not exceed it, so
        // no new best is shown.
        Assert.Equal(session.Records.Current.BestScore > 0, session.Records.ShowsNewBest);
    }

    // The A key still stacks figures, but the match then counts no record and says so; the next
    // match without it counts again.
    [Fact]
    public void A_match_in_which_the_A_key_stacked_a_figure_is_assisted_and_counts_no_record()
    {
        var recording = new MemoryStream();
        // Built here rather than by Start because this test also needs a recording stream. The
        // script presses A at frame 300, leaves the end board at 1970 and starts the second match
        // at 2140.
        var session = GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true, DataDir = _folder.Path }, Folders, _log, Seed: 8)
        {
            Input = InputScript.Parse([
                """{"frame":130,"ui":"start"}""",
                """{"frame":300,"key":"A","down":true}""", """{"frame":301,"key":"A","down":false}""",
                $$"""{"frame":{{MatchFrames + 30}},"ui":"continue"}""",
                $$"""{"frame":{{MatchFrames + 200}},"ui":"start"}""",
            ]),
            Record = recording,
        });
        Play(session, MatchFrames);

        Assert.True(session.Screens.EndPanel.activeSelf);
        Assert.True(LoadingPanel.us.Events.EndBoard.Single(row => row.IsUser).Score >= 1);
        Assert.True(session.Records.ShowsAssisted);
        Assert.False(session.Records.ShowsNewBest);
        // An assisted match leaves even the number of matches played at 0, and no file is written.
        Assert.Equal(default, session.Records.Current);
        Assert.False(File.Exists(RecordsFile.In(Folders)));

        // Brings the count to frame 2240, which is 100 frames into the second match, so the figure
        // added next belongs to it. The MatchFrames that follow run past its end.
        Play(session, 300);
        LoadingPanel.us.myPlayer.addNewDummyPlayer();
        Play(session, MatchFrames);
        Assert.False(session.Records.ShowsAssisted);
        Assert.Equal(1, session.Records.Current.MatchesPlayed);
        Assert.True(session.Records.ShowsNewBest);

        session.Recording!.Finish(new string('0', 64));
        var replay = ReplayFile.Parse(Encoding.UTF8.GetString(recording.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var ended = Assert.Single(replay.AssistedMatches);
        // The recording must name one assisted match, by a frame from 1920 to 1940, which is where
        // the first match ended. The second is not listed.
        Assert.InRange(ended, MatchFrames - 20, MatchFrames);
    }

    [Fact]
    public void Matches_of_the_built_in_player_count_nothing()
    {
        var session = Start(input: null, autoplay: true);
        Play(session, 60 * 40);

        // Shows that a match did end in these 2400 frames; otherwise the empty records below would
        // prove nothing.
        Assert.True(session.Snapshot.MatchesEnded >= 1);
        Assert.Equal(default, session.Records.Current);
        Assert.False(File.Exists(RecordsFile.In(Folders)));
        Assert.False(session.Records.ShowsNewBest);
    }

    /// <summary>
    /// The cases are text that is no JSON, JSON that is no object, and counts given as a string, a
    /// boolean and a fraction.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{"bestScore":"5"}""")]
    [InlineData("""{"wins":true}""")]
    [InlineData("""{"matchesPlayed":1.5}""")]
    public void An_unreadable_records_file_is_kept_aside_and_the_records_start_afresh(string content)
    {
        // No session has run yet, so the test makes the folder itself.
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), content);

        var records = new RecordsFile(RecordsFile.In(Folders), _log).Load();

        Assert.Equal(default, records);
        var aside = Assert.Single(Directory.GetFiles(Folders.DataFolder, "stats.json.corrupt-*"));
        // The file set aside must keep its content unchanged, so the user can still get at it.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, line => line.StartsWith($"records file {RecordsFile.In(Folders)} is not valid", StringComparison.Ordinal));
    }

    // Once a reason to throw every record away: the whole file went aside for one number.
    [Theory]
    [InlineData("""{"wins":-2}""", "\"wins\"", 0, 0)]
    [InlineData("""{"matchesPlayed":2147483648}""", "\"matchesPlayed\"", 0, int.MaxValue)]
    [InlineData("""{"matchesPlayed":1e400,"wins":-1e400}""", "\"matchesPlayed\", \"wins\"", 0, int.MaxValue)]
    [InlineData("""{"bestScore":99999999999999999999999,"matchesPlayed":3}""", "\"bestScore\"", int.MaxValue, 3)]
    public void A_count_out_of_range_is_taken_at_its_end_with_one_line_and_the_file_stays(string content, string named, int bestScore, int matchesPlayed)
    {
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), content);

        var records = new RecordsFile(RecordsFile.In(Folders), _log).Load();

        // Values are clamped to the nearer end: -2 becomes 0, and 2147483648, one above the
        // largest int, becomes 2147483647. Good values beside a bad one are kept, such as the 3 in
        // the last case.
        Assert.Equal((bestScore, matchesPlayed), (records.BestScore, records.MatchesPlayed));
        Assert.Empty(Directory.GetFiles(Folders.DataFolder, "stats.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(RecordsFile.In(Folders)));
        // One line covers the whole file, even where two counts are out of range.
        var line = Assert.Single(_log.Lines);
        Assert.Equal($"records file {RecordsFile.In(Folders)}: {named} out of range, taken as the nearest count from 0 to 2147483647", line);
    }

    [Fact]
    public void Counts_at_their_largest_stay_there_after_a_match_won_or_lost()
    {
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), """{"bestScore":0,"bestTower":0,"matchesPlayed":2147483647,"wins":2147483647}""");

        // Adding one to 2147483647 would wrap to a negative number, so the counts must stay put.
        // Wins reads the same whether this match is won or lost.
        Play(Start(InputScript.Parse(OneMatch)), MatchFrames);

        var saved = new RecordsFile(RecordsFile.In(Folders), _log).Load();
        Assert.Equal((int.MaxValue, int.MaxValue), (saved.MatchesPlayed, saved.Wins));
        Assert.Empty(Directory.GetFiles(Folders.DataFolder, "stats.json.corrupt-*"));
    }

    // A dotfiles set-up: the link stays, and what it pointed at is what is kept aside.
    [Fact]
    public void A_linked_records_file_that_cannot_be_read_keeps_its_link_and_its_target_goes_aside()
    {
        Directory.CreateDirectory(Folders.DataFolder);
        var dotfiles = Directory.CreateDirectory(_folder.File("dotfiles")).FullName;
        var target = Path.Combine(dotfiles, "stats.json");
        File.WriteAllText(target, "not json");
        File.CreateSymbolicLink(RecordsFile.In(Folders), target);
        var file = new RecordsFile(RecordsFile.In(Folders), _log);

        // Loading moves the unreadable target aside, which leaves the link pointing at nothing
        // until Save writes through it.
        Assert.Equal(default, file.Load());
        file.Save(new PersonalRecords(4, 3, 1, 0));

        Assert.Equal(target, new FileInfo(RecordsFile.In(Folders)).LinkTarget);
        Assert.Equal("not json", File.ReadAllText(Assert.Single(Directory.GetFiles(dotfiles, "stats.json.corrupt-*"))));
        // Read by the target's own path, to show that the save landed there and did not replace
        // the link.
        Assert.Equal(4, new RecordsFile(target, _log).Load().BestScore);
    }

    private DataFolders Folders => DataFolders.Under(GameRunner.ApplicationName, _folder.Path);

    /// <summary>
    /// The fixed seed makes a session repeatable. Input is null only where the built-in player
    /// takes over through autoplay.
    /// </summary>
    private GameSession Start(IInputSource? input, bool autoplay = false) =>
        GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true, Autoplay = autoplay, DataDir = _folder.Path }, Folders, _log, Seed: 8) { Input = input });

    // A pedestrian joins the user's runner during the match, then the match plays out.
    private static void OneMatchWithAPickup(GameSession session)
    {
        // Frame 300 is well after the start at 130, so the figure joins a running match. Both
        // calls to Play add up to MatchFrames.
        Play(session, 300);
        LoadingPanel.us.myPlayer.addNewDummyPlayer();
        Play(session, MatchFrames - 300);
    }

    /// <summary>
    /// Steps the session without a window. The clock moves on before the frame so that the frame
    /// sees its own time, and AfterFrame follows each one.
    /// </summary>
    private static void Play(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.HeadlessClock.Seconds += TestScenes.FrameTime;
            session.Loop.RunFrame(TestScenes.FrameTime);
            session.AfterFrame(TestScenes.FrameTime, 0);
        }
    }
}
