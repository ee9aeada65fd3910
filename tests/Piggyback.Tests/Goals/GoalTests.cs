/*
 * Plays whole matches headless and checks which goals they reach, what is kept on disk and what
 * the unlocked look paints. A test that needs earlier progress writes the records file before it
 * creates a session, because the session starts from what is in the data folder. Session builds
 * the game with its input script, Run steps it frame by frame, and the assertions then compare the
 * session with a fresh read of the files. Sessions made in one test share the temporary folder, so
 * a later one continues from what an earlier one kept.
 */
using Piggyback.App;
using Piggyback.Daily;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Goals;
using Piggyback.Platform.Records;
using Piggyback.Presentation;

namespace Piggyback.Tests.Goals;

/// <summary>The twelve goals: each reached by a counted match, kept once, and what they unlock drawn on the user's runner.</summary>
public sealed class GoalTests : IDisposable
{
    /// <summary>
    /// The daily3 row holds results for the two days just before this one, so a daily match played
    /// on it is the third in a row. Moving the date breaks that row.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 25);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private DataFolders Folders => DataFolders.Under(GameRunner.ApplicationName, _folder.Path);

    public void Dispose() => _folder.Dispose();

    // Each row: the stats.json the player comes with, its measure at the goal but the goal not yet
    // reached, and a match played to its end, which counts it. Wins, towers and topples cannot be
    // aimed at by a script (stacking by key makes a match assisted, which counts nothing), so their
    // rows come with the measure kept; the daily row plays the third day in a row.
    [Theory]
    [InlineData("firstWin", """{"wins":1,"matchesPlayed":1}""", false)]
    [InlineData("tower20", """{"bestTower":20,"matchesPlayed":1}""", false)]
    [InlineData("tower40", """{"bestTower":40,"matchesPlayed":1}""", false)]
    [InlineData("tower62", """{"bestTower":62,"matchesPlayed":1}""", false)]
    [InlineData("topple1", """{"goals":{"reached":[],"mostToppled":1}}""", false)]
    [InlineData("topple5", """{"goals":{"reached":[],"mostToppled":5}}""", false)]
    [InlineData("topple10", """{"goals":{"reached":[],"mostToppled":10}}""", false)]
    [InlineData("winStreak3", """{"wins":3,"matchesPlayed":3,"goals":{"reached":["firstWin"],"winStreak":3,"bestWinStreak":3}}""", false)]
    [InlineData("matches10", """{"matchesPlayed":9}""", false)]
    [InlineData("matches50", """{"matchesPlayed":49}""", false)]
    [InlineData("matches100", """{"matchesPlayed":99}""", false)]
    [InlineData("daily3", """{"daily":{"2026-12-23":{"bestScore":1,"bestPlace":7,"attempts":1},"2026-12-24":{"bestScore":1,"bestPlace":7,"attempts":1}}}""", true)]
    public void Each_goal_is_reached_by_a_counted_match_and_kept_once(string id, string stats, bool daily)
    {
        // File.WriteAllText creates no folders, so the data folder must exist first.
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), stats);
        // Single throws when the id is unknown or listed twice, so a misspelt row fails here.
        var goal = Goal.All.Single(g => g.Id == id);

        var before = Session("idle", daily);
        // Loading a measure that already meets the goal must not award it; only the match run
        // below may.
        Assert.False(before.Goals.Kept.HasReached(id));
        Assert.DoesNotContain($"{goal.Title}: done", before.GoalsPanel.Rows);
        // The script starts the match at frame 125, which leaves 1875 frames for it to end and be
        // counted.
        Run(before, 2000);

        Assert.True(before.Goals.Kept.HasReached(id), $"{id} reached");
        // One match can reach several goals: a best tower of 62 is also past 20 and 40.
        Assert.True(before.Goals.ReachedThisRun >= 1);
        // A new RecordsFile reads what was written to disk, not what the session holds in memory.
        var kept = new RecordsFile(RecordsFile.In(Folders), _log);
        kept.Load();
        // Passes only when the id is in the list exactly once; other goals may stand beside it.
        Assert.Single(kept.Goals.Reached, id);

        // A second match reaches it no more.
        var after = Session("idle", daily);
        Run(after, 2000);
        // The latest goal may be null or a different one, since a second match can still reach
        // something else.
        Assert.True(after.Goals.LatestReached?.Id != id, "kept once: not reached again");
        after.GoalsPanel.Open.Activate();
        Assert.Contains($"{goal.Title}: done", after.GoalsPanel.Rows);
    }

    [Fact]
    public void An_assisted_match_reaches_no_goal_and_keeps_nothing()
    {
        var session = Session("stacked", daily: true);

        Run(session, 2000);

        // Checked first, because it proves that the key presses did make the match assisted.
        // Without it the absences below could pass for another reason.
        Assert.True(session.Records.ShowsAssisted);
        Assert.Equal(0, session.Goals.ReachedThisRun);
        Assert.Null(session.Daily.Results.On(Day));
        // No records were written beforehand, so a file here could only come from this match.
        Assert.False(File.Exists(RecordsFile.In(Folders)));
    }

    [Fact]
    public void The_look_a_goal_unlocks_is_picked_kept_in_the_settings_and_drawn_on_the_users_runner_only()
    {
        Directory.CreateDirectory(Folders.DataFolder);
        File.WriteAllText(RecordsFile.In(Folders), """{"wins":1,"matchesPlayed":1,"goals":{"reached":["firstWin"]}}""");
        // The three panel steps fall at frames 110 to 114 and the run stops at 120, before the
        // start at 125, so the look is picked with no match begun.
        var session = Session("idle", daily: false, extra: ["""{"frame":110,"ui":"goals"}""", """{"frame":112,"ui":"look"}""", """{"frame":114,"ui":"goalsDone"}"""]);
        var presentation = session.AddPresentation();

        Run(session, 120);

        Assert.Equal(Cosmetic.GoldHead, session.GoalsPanel.Look);
        Assert.Equal("Look: gold head", session.GoalsPanel.LookCaption);
        Assert.Equal("GoldHead", new SettingsStore(Folders.SettingsFile, _log).Get(GoalsPanel.LookSetting));
        Assert.False(session.GoalsPanel.IsOpen);
        Assert.Equal(HeadOf(presentation, session.Match.myPlayer.gameObject), new Rgba(255, 200, 40));
        // A computer-played runner keeps the skin colour, which shows the look is not applied to
        // all figures.
        Assert.Equal(TeamColors.Skin, HeadOf(presentation, session.Match.aiPlayerList[0].gameObject));

        // Without its goal the look is not worn, whatever the settings say.
        File.WriteAllText(RecordsFile.In(Folders), "{}");
        // Only the records were emptied. The settings file still names the gold head, so the plain
        // look must come from the missing goal.
        var locked = Session("idle", daily: false);
        var lockedLook = locked.AddPresentation();
        Run(locked, 2);
        Assert.Equal(Cosmetic.Plain, locked.GoalsPanel.Look);
        Assert.Equal(TeamColors.Skin, HeadOf(lockedLook, locked.Match.myPlayer.gameObject));
    }

    /// <summary>
    /// Paints one runner's figure through the presentation and returns the head colour it was
    /// given, so no window or image is needed.
    /// </summary>
    private static Rgba HeadOf(MatchPresentation presentation, GameObject runner)
    {
        var draw = new FigureDraw();
        presentation.Paint(runner.GetComponent<FigureRenderer>()!, ref draw);
        return draw.Head;
    }

    /// <summary>
    /// Builds a session on the shared folder. A daily session takes both its date and its seed from
    /// Day, any other uses seed 5; "stacked" adds key presses, and other values of play leave the
    /// match without them.
    /// </summary>
    private GameSession Session(string play, bool daily, string[]? extra = null)
    {
        List<string> script = ["""{"frame":125,"ui":"start"}"""];
        if (play == "stacked")
        {
            // Seventy taps of A, each held for two frames and four frames apart: the first goes
            // down at 200, the last at 476 and up at 478.
            for (var i = 0; i < 70; i++)
            {
                script.Add($$"""{"frame":{{200 + (i * 4)}},"key":"A","down":true}""");
                script.Add($$"""{"frame":{{202 + (i * 4)}},"key":"A","down":false}""");
            }
        }

        // These lines follow the start line even when their frames are earlier, as 110 is before
        // 125. The look test relies on each line acting at its own frame, whatever its place in
        // the list.
        script.AddRange(extra ?? []);
        return GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true }, Folders, _log, daily ? DailyChallenge.SeedFor(Day) : 5)
        {
            Input = InputScript.Parse(script),
            Daily = daily ? Day : null,
            Today = Day,
        });
    }

    /// <summary>
    /// Steps the session up to the given number of frames, or fewer if it asks to quit. The clock
    /// is moved on before each frame, so that the frame runs with its own time.
    /// </summary>
    private static void Run(GameSession session, int frames)
    {
        for (var i = 0; i < frames && !session.Loop.IsQuitRequested; i++)
        {
            session.HeadlessClock.Seconds += TestScenes.FrameTime;
            session.Loop.RunFrame(TestScenes.FrameTime);
            session.AfterFrame(TestScenes.FrameTime, 0);
        }
    }
}
