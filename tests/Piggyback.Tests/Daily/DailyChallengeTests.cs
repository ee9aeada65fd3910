/*
 * Covers the daily challenge from its date arithmetic up to whole headless games. Run creates a
 * GameSession from a RunDescription, steps it frame by frame and closes its recording; Daily
 * describes the usual challenge run, steered by the Played script. Results pass between sessions
 * through the records file in the temporary folder, which is why one test can play twice and see
 * two attempts. ReadDaily opens that file anew, so assertions see what was saved and not what a
 * session holds in memory.
 */
using Piggyback.App;
using Piggyback.Daily;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Records;
using Piggyback.Replays;

namespace Piggyback.Tests.Daily;

/// <summary>The day's challenge: its seed, its rules, and what it counts.</summary>
public sealed class DailyChallengeTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 25);

    // Starts once the splash is gone, steers into the crowd and continues from the end board.
    private static readonly string[] Played =
    [
        """{"frame":125,"ui":"start"}""",
        """{"frame":130,"pointer":"down","x":640,"y":360}""",
        """{"frame":140,"pointer":"move","x":700,"y":460}""",
        """{"frame":900,"pointer":"move","x":560,"y":420}""",
        """{"frame":2000,"ui":"continue"}""",
    ];

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private DataFolders Folders => DataFolders.Under(GameRunner.ApplicationName, _folder.Path);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Year, month and day become decimal digits: 2026 × 10000 + 12 × 100 + 25 = 20261225. The
    /// January row shows that month and day keep their leading zeros.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 25, 20261225)]
    [InlineData(2027, 1, 1, 20270101)]
    [InlineData(2028, 2, 29, 20280229)]
    public void The_days_seed_is_its_date_read_as_a_number(int year, int month, int day, int seed) =>
        Assert.Equal(seed, DailyChallenge.SeedFor(new DateOnly(year, month, day)));

    /// <summary>
    /// The last row is 01:30 at five hours ahead of UTC, which is 20:30 UTC on the day before, so
    /// the local date must not be used.
    /// </summary>
    [Theory]
    [InlineData("2026-12-25T23:59:59+00:00", "2026-12-25")]
    [InlineData("2026-12-26T00:00:00+00:00", "2026-12-26")]
    [InlineData("2026-12-26T01:30:00+05:00", "2026-12-25")]
    public void A_new_day_starts_at_midnight_utc(string now, string day) =>
        Assert.Equal(day, DailyChallenge.Write(DailyChallenge.Today(new Platform.FixedTimeProvider(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero))));

    [Fact]
    public async Task A_daily_plays_the_games_own_values_whatever_the_remote_configuration_says()
    {
        var tuning = _folder.File("tuning.json");
        File.WriteAllText(tuning, """{"firstAd":"5","ad2ad":"5","gameDuration":"7","population":"12"}""");
        var options = new GameOptions { Headless = true, NoAds = true, RemoteConfig = tuning, DataDir = _folder.Path };
        var tunedFolders = DataFolders.Under(GameRunner.ApplicationName, _folder.File("tuned"));
        // Has to finish before the sessions are created, so that the tuned run finds the values in
        // its own folders.
        await TuningCache.Prime(tuning, tunedFolders);

        var tuned = Run(new RunDescription(options, tunedFolders, _log, DailyChallenge.SeedFor(Day)), 400);
        // Gets the same options, tuning file included, so being a daily is what must keep the
        // values out.
        var daily = Run(new RunDescription(options, Folders, _log, DailyChallenge.SeedFor(Day)) { Daily = Day, Record = File.Create(_folder.File("daily.jsonl")) }, 400);

        // The control: the tuning file does reach an ordinary match, without which the two
        // inequalities below would prove nothing.
        Assert.Equal((7f, 12), (tuned.Match.gameDurationDefault, tuned.Match.populationDefault));
        Assert.NotEqual(7f, daily.Match.gameDurationDefault);
        Assert.NotEqual(12, daily.Match.populationDefault);
        var lines = File.ReadAllLines(_folder.File("daily.jsonl"));
        Assert.Equal(Day, ReplayFile.Parse(lines).Daily);
        // The recording must not carry tuning either, or a replay of it could be played by other
        // values than the daily was.
        Assert.DoesNotContain(lines, line => line.Contains("\"tuning\"", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Folders.DataFolder, "remote-config.json")), "a daily keeps no copy of remote values");
    }

    [Fact]
    public void Each_daily_match_counts_into_the_days_results_and_the_start_panel_shows_them()
    {
        // 2100 frames reach past the script's last event, the continue at frame 2000, so the match
        // has ended and been counted.
        var first = Run(Daily(), 2100);
        Assert.True(first.Daily.SetDaysBest, "a first attempt is the day's best");
        var afterOne = ReadDaily();

        // Same seed and same script, hence the same score. A tie is not a new best, but it does
        // count as an attempt.
        var second = Run(Daily(), 2100);

        Assert.Equal(first.Records.Current.BestScore, afterOne.BestScore);
        Assert.Equal(1, afterOne.Attempts);
        Assert.False(second.Daily.SetDaysBest, "the same play scores the same: no new best");
        var afterTwo = ReadDaily();
        Assert.Equal(afterOne with { Attempts = 2 }, afterTwo);
        Assert.Equal($"Daily challenge 2026-12-25: best {afterOne.BestScore} ({Ordinal(afterOne.BestPlace)}) · 2 attempts", second.Daily.Line);
        Assert.Equal(SessionEnd.PlayGame, second.End);

        // An ordinary game with another seed, sharing the folders. Five frames are enough, as the
        // start panel shows the day's results before any match.
        var ordinary = Run(new RunDescription(new GameOptions { Headless = true, NoAds = true }, Folders, _log, 9) { Today = Day }, 5);
        Assert.Equal($"Daily 2026-12-25: best {afterOne.BestScore} ({Ordinal(afterOne.BestPlace)}) · 2 attempts", ordinary.Daily.Line);
        Assert.True(ordinary.Daily.Button.gameObject.activeSelf);
        Assert.False(second.Daily.Button.gameObject.activeSelf, "the challenge has no Daily button of its own");
    }

    /// <summary>
    /// Each row switches on one reason not to count. Day and folders stay those of a normal daily,
    /// so nothing else can explain the missing result.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_built_in_player_and_replays_count_no_daily(bool autoplay, bool replay)
    {
        var run = new RunDescription(new GameOptions { Headless = true, NoAds = true, Autoplay = autoplay }, Folders, _log, DailyChallenge.SeedFor(Day))
        {
            Daily = Day,
            Today = Day,
            Input = autoplay ? null : InputScript.Parse(Played),
        };
        if (replay)
        {
            var recorded = _folder.File("recorded.jsonl");
            // The recording is made by a real daily play, which does count; a data folder of its
            // own keeps that result out of the one checked at the end.
            Run(run with { Record = File.Create(recorded), Folders = DataFolders.Under(GameRunner.ApplicationName, _folder.File("recorder")) }, 2100);
            var file = ReplayFile.Parse(File.ReadAllLines(recorded));
            run = run with { Input = file.Script, Replay = file };
        }

        Run(run, 2100);

        Assert.Null(ReadDailyOrNull());
    }

    /// <summary>
    /// In the first row 5 at place 4 gives way to 9 at place 3; the second 9 ties and improves the
    /// place to 1; the final 3 changes neither, although it too came first. All four count as
    /// attempts. The second row shows that a score of 0 is still a result.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 9, 9, 3 }, new[] { 4, 3, 1, 1 }, 9, 1, 4)]
    [InlineData(new[] { 0 }, new[] { 7 }, 0, 7, 1)]
    [InlineData(new[] { 12, 12 }, new[] { 2, 5 }, 12, 2, 2)]
    public void The_days_best_keeps_the_highest_score_and_its_best_place(int[] scores, int[] places, int best, int place, int attempts)
    {
        var results = DailyResults.None;
        for (var i = 0; i < scores.Length; i++)
            results = results.With(Day, scores[i], places[i]);

        Assert.Equal(new DailyResult(best, place, attempts), results.On(Day));
    }

    [Fact]
    public void Results_are_kept_for_sixty_days_and_survive_the_file()
    {
        var results = DailyResults.None;
        // Both ends are included, so 71 days are added, 11 more than are kept.
        for (var day = Day.AddDays(-70); day <= Day; day = day.AddDays(1))
            results = results.With(day, 3, 2);
        var file = new RecordsFile(RecordsFile.In(Folders), _log);
        file.SaveDaily(results);

        var read = new RecordsFile(RecordsFile.In(Folders), _log);
        read.Load();

        Assert.Equal(DailyChallenge.DaysKept, read.Daily.Days.Count);
        // Sixty days including Day itself reach back 59 days. Taking the first key relies on the
        // days being listed oldest first.
        Assert.Equal(Day.AddDays(-59), read.Daily.Days.Keys.First());
        Assert.Equal(60, read.Daily.StreakEndingOn(Day));
        // The streak must end on the day asked about: the next day has no result, so the sixty
        // days before it count for nothing.
        Assert.Equal(0, read.Daily.StreakEndingOn(Day.AddDays(1)));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The rows are a date written day first, a negative score, a place below 1, and a list where
    /// an object belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"daily":{"25-12-2026":{"bestScore":1,"bestPlace":1,"attempts":1}}}""")]
    [InlineData("""{"daily":{"2026-12-25":{"bestScore":-1,"bestPlace":1,"attempts":1}}}""")]
    [InlineData("""{"daily":{"2026-12-25":{"bestScore":1,"bestPlace":0,"attempts":1}}}""")]
    [InlineData("""{"daily":[1]}""")]
    public void Garbled_daily_results_make_the_records_file_a_damaged_one(string content)
    {
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), content);

        var file = new RecordsFile(RecordsFile.In(Folders), _log);
        file.Load();

        Assert.Empty(file.Daily.Days);
        // The damaged file is set aside under a new name, so its content is not lost when records
        // are next saved.
        Assert.Single(Directory.GetFiles(Folders.DataFolder, "stats.json.corrupt-*"));
    }

    private RunDescription Daily() => new(new GameOptions { Headless = true, NoAds = true }, Folders, _log, DailyChallenge.SeedFor(Day))
    {
        Daily = Day,
        Today = Day,
        Input = InputScript.Parse(Played),
    };

    private static GameSession Run(RunDescription run, int frames)
    {
        var session = GameSession.Create(run);
        // Stops early once the game asks to quit, so frames is an upper limit.
        for (var i = 0; i < frames && !session.Loop.IsQuitRequested; i++)
        {
            // The headless clock does not advance by itself; it is moved on by the frame's length
            // before the frame that reads it.
            session.HeadlessClock.Seconds += TestScenes.FrameTime;
            session.Loop.RunFrame(TestScenes.FrameTime);
            session.AfterFrame(TestScenes.FrameTime, 0);
        }

        // Finish the recording, then close it: tests read the file straight after Run returns.
        // Recording is null when the description asked for none.
        session.FinishRecording();
        session.Recording?.Dispose();
        return session;
    }

    private DailyResult ReadDaily() => ReadDailyOrNull() ?? throw new InvalidOperationException("no daily results");

    /// <summary>
    /// Null means that no result is stored for Day, which the tests of uncounted runs rely on.
    /// </summary>
    private DailyResult? ReadDailyOrNull()
    {
        var file = new RecordsFile(RecordsFile.In(Folders), _log);
        file.Load();
        return file.Daily.On(Day);
    }

    private static string Ordinal(int place) => place switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => $"{place}th" };
}
