/*
 * Races a live daily match against the day's recorded best and checks that the ghost repeats the
 * recording without disturbing the match. RecordBest plays the Best script, notes the runner's
 * position and score per match frame, and files the recording where a live session looks for it.
 * The main test then steps two sessions in lockstep, one with a ghost and one without, and
 * compares their snapshots after every frame. The other test spoils or deletes the kept recording
 * first and reads the note on the start panel. LiveRun must follow RecordBest, because the ghost
 * is looked up when the session is created.
 */
using System.Numerics;
using System.Security.Cryptography;
using Piggyback.App;
using Piggyback.Daily;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Preferences;
using Piggyback.Replays;

namespace Piggyback.Tests.Daily;

/// <summary>The day's best run raced as a ghost: exactly as recorded, and never touching the live match.</summary>
public sealed class GhostRunTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 25);

    private static readonly string[] Best =
    [
        """{"frame":125,"ui":"start"}""",
        """{"frame":130,"pointer":"down","x":640,"y":360}""",
        """{"frame":140,"pointer":"move","x":760,"y":470}""",
        """{"frame":600,"pointer":"move","x":520,"y":430}""",
    ];

    // The live player starts later and steers elsewhere.
    private static readonly string[] Live =
    [
        """{"frame":210,"ui":"start"}""",
        """{"frame":215,"pointer":"down","x":640,"y":360}""",
        """{"frame":220,"pointer":"move","x":540,"y":500}""",
    ];

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private DataFolders Folders => DataFolders.Under(GameRunner.ApplicationName, _folder.Path);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_ghost_follows_the_recorded_run_by_match_time_and_the_live_match_is_the_same_without_it()
    {
        var best = RecordBest(out var recorded);

        var withGhost = GameSession.Create(LiveRun(ghosts: true));
        var without = GameSession.Create(LiveRun(ghosts: false));
        var ghost = Assert.IsType<GhostRun>(withGhost.Ghost);
        Assert.Null(without.Ghost);
        Assert.Equal("Ghost off (settings)", without.Daily.GhostNote);

        // Counts frames since the live match began; -1 means it has not. The best run starts at
        // scripted frame 125 and the live one at 210, so session frames would not line up with the
        // recording.
        var matchFrame = -1;
        for (var frame = 0; frame < 900; frame++)
        {
            Step(withGhost);
            // Scene.Current is static, and a ghost left as the current scene would draw the live
            // game's lookups to the wrong objects.
            Assert.Same(withGhost.Scene, Scene.Current);
            Step(without);
            // Compared in every frame, so a failure points to the first frame in which the ghost
            // influenced the match.
            Assert.Equal(Hash(without), Hash(withGhost));
            if (matchFrame < 0 && withGhost.Match.isGameStarted())
                matchFrame = 0;
            if (matchFrame < 0)
                continue;
            Assert.True(ghost.IsRacing);
            // Exact equality, with no tolerance: the ghost has to replay the simulation and not
            // approximate it. RecordBest runs 1000 frames and starts earlier, so the list is
            // longer than the live match.
            Assert.Equal(recorded[matchFrame], (ghost.Runner.transform.position, ghost.Runner.getScore()));
            matchFrame++;
        }

        // Guards against a match that never started, for which the comparisons above would have
        // been skipped.
        Assert.True(matchFrame > 600, "the live match ran alongside the ghost");
        Assert.Equal(without.Records.Current, withGhost.Records.Current);
        // The live player ended elsewhere, so a ghost that merely copied the live player could not
        // have passed.
        Assert.NotEqual(recorded[matchFrame - 1].Position, withGhost.Match.myPlayer.transform.position);
        // Racing against the kept run leaves its file byte for byte as it was.
        Assert.Equal(best, File.ReadAllBytes(BestPath));
    }

    /// <summary>
    /// The notes are beginnings only, since the current version number or the parser's own words
    /// follow.
    /// </summary>
    [Theory]
    [InlineData("simulation", "No ghost: the day's best run was recorded by simulation version 1; this Piggyback plays version ")]
    [InlineData("garbled", "No ghost: the day's best run cannot be read (input script line 2: ")]
    [InlineData("missing", "No ghost yet: your best run today becomes one")]
    public void A_kept_run_that_cannot_race_says_why_on_the_start_panel(string fault, string note)
    {
        RecordBest(out _);
        var lines = File.ReadAllLines(BestPath);
        switch (fault)
        {
            case "simulation":
                // The first line is the header that carries the simulation version; the rest of
                // the recording stays playable.
                lines[0] = lines[0].Replace($"\"simulation\":{SimulationVersion.Current}", "\"simulation\":1", StringComparison.Ordinal);
                File.WriteAllLines(BestPath, lines);
                break;
            case "garbled":
                lines[1] = "{";
                File.WriteAllLines(BestPath, lines);
                break;
            default:
                File.Delete(BestPath);
                break;
        }

        var live = GameSession.Create(LiveRun(ghosts: true));

        Assert.Null(live.Ghost);
        Assert.StartsWith(note, live.Daily.GhostNote);
    }

    private string BestPath => DailyReplays.PathFor(DailyReplays.FolderIn(ReplayFolder.In(Folders)), Day);

    /// <summary>Plays and keeps the day's best run, noting the runner's place and score in each frame from its match's first.</summary>
    private byte[] RecordBest(out List<(Vector3 Position, int Score)> recorded)
    {
        var path = _folder.File("best.jsonl");
        // Plays in a data folder of its own, so its records do not mix with those of the live
        // sessions.
        var session = GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true }, DataFolders.Under(GameRunner.ApplicationName, _folder.File("best")), _log, DailyChallenge.SeedFor(Day))
        {
            Daily = Day,
            Today = Day,
            Input = InputScript.Parse(Best),
            Record = File.Create(path),
        });
        recorded = [];
        for (var frame = 0; frame < 1000; frame++)
        {
            Step(session);
            // The first entry is the match's first frame, not the session's, which lets the ghost
            // be compared by match time.
            if (session.Match.isGameStarted())
                recorded.Add((session.Match.myPlayer.transform.position, session.Match.myPlayer.getScore()));
        }

        session.FinishRecording();
        session.Recording!.Dispose();
        // Comes after Dispose, when the recording is complete and its file closed; the bytes
        // returned are those of the kept file.
        DailyReplays.Keep(DailyReplays.FolderIn(ReplayFolder.In(Folders)), Day, path, _log);
        return File.ReadAllBytes(BestPath);
    }

    /// <summary>
    /// An empty settings store leaves ghosts on; they are switched off by an explicit false.
    /// Everything else is equal between the two kinds of run.
    /// </summary>
    private RunDescription LiveRun(bool ghosts) => new(new GameOptions { Headless = true, NoAds = true }, Folders, _log, DailyChallenge.SeedFor(Day))
    {
        Daily = Day,
        Today = Day,
        Input = InputScript.Parse(Live),
        Preferences = new GamePreferences(SettingsStore.InMemory(ghosts ? [] : [new(GameSession.GhostsSetting, "false")], _log), _log),
    };

    /// <summary>
    /// One frame in the order the game needs: clock, loop, then the work after the frame. Both
    /// sessions go through here, so their clocks stay equal.
    /// </summary>
    private static void Step(GameSession session)
    {
        session.HeadlessClock.Seconds += TestScenes.FrameTime;
        session.Loop.RunFrame(TestScenes.FrameTime);
        session.AfterFrame(TestScenes.FrameTime, 0);
    }

    private static string Hash(GameSession session) => Convert.ToHexString(SHA256.HashData(session.Snapshot.ToJson()));
}
