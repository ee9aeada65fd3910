/*
 * Tests recording and replaying through the same entry points as the command line:
 * GameOptions.Parse turns arguments into options and GameRunner.Run gives back the exit code.
 * Recordings are made from small input scripts, then replayed, cut short or malformed to see what
 * is accepted, warned about or refused. Further tests cover option errors, the pruning of the
 * replays folder and the icon command. Files go into a temporary folder for each test, and runs
 * that must not influence one another get data folders of their own.
 */
using System.Globalization;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.Records;
using Piggyback.Replays;

namespace Piggyback.Tests.Replays;

public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_run_recorded_on_the_command_line_replays_with_its_own_seed_to_the_same_snapshot()
    {
        var script = _folder.File("script.jsonl");
        // The frame numbers say when an input happens: start is pressed at frame 130, and the
        // pointer goes down and moves after that.
        File.WriteAllLines(script, ["""{"frame":130,"ui":"start"}""", """{"frame":140,"pointer":"down","x":640,"y":360}""", """{"frame":150,"pointer":"move","x":720,"y":400}"""]);
        var recording = _folder.File("run.jsonl");

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--seed", "21", "--frames", "900", "--input", script, "--record", recording, "--state-out", _folder.File("played.json"), "--data-dir", _folder.File("a")])));
        // Neither seed nor frame count is passed, so the replay has to take both from the
        // recording. The fresh data folder keeps anything saved by the first run out of it.
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--input", recording, "--state-out", _folder.File("replayed.json"), "--data-dir", _folder.File("b")])));

        Assert.Equal(File.ReadAllText(_folder.File("played.json")), File.ReadAllText(_folder.File("replayed.json")));
        Assert.Equal($$"""{"seed":21,"formatVersion":1,"simulation":{{SimulationVersion.Current}}}""", File.ReadLines(recording).First());
        Assert.Matches("""^\{"frames":900,"sha256":"[0-9a-f]{64}"\}$""", File.ReadLines(recording).Last());
    }

    [Fact]
    public async Task Replaying_a_recording_leaves_the_players_reminders_settings_and_records_byte_for_byte()
    {
        // A two-second match that ends inside the run: a live run would count it and reschedule the reminders.
        var tuning = _folder.File("tuning.json");
        File.WriteAllText(tuning, """{"firstAd":"25","ad2ad":"40","gameDuration":"2","population":"20"}""");
        var script = _folder.File("script.jsonl");
        File.WriteAllLines(script, ["""{"frame":130,"ui":"start"}""", """{"frame":140,"pointer":"down","x":640,"y":360}"""]);
        var recording = _folder.File("run.jsonl");
        var recorded = _folder.File("recorded");
        var recordedFolders = DataFolders.Under(GameRunner.ApplicationName, recorded);
        // Has to finish before the run starts, and for the same data folders, so that the run
        // finds the tuning there.
        await TuningCache.Prime(tuning, recordedFolders);

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--seed", "5", "--frames", "400", "--input", script, "--remote-config", tuning, "--record", recording, "--data-dir", recorded])));
        // Shows that the match did end within the recorded run; otherwise the unchanged files
        // below would prove nothing.
        Assert.Equal(1, new RecordsFile(RecordsFile.In(recordedFolders), new MemoryLog()).Load().MatchesPlayed);

        var player = DataFolders.Under(GameRunner.ApplicationName, _folder.File("player"));
        // The order counts: the lines below fill the notifications, settings and records by index.
        string[] stores = [DesktopNotificationScheduler.FileIn(player), player.SettingsFile, RecordsFile.In(player)];
        foreach (var store in stores)
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        // Real reminders from the recorded run; the copy throws if that run stored none.
        File.Copy(DesktopNotificationScheduler.FileIn(recordedFolders), stores[0]);
        File.WriteAllText(stores[1], """{"playerName":"Alice"}""");
        File.WriteAllText(stores[2], """{"bestScore":3,"bestTower":2,"matchesPlayed":7,"wins":0}""");
        // ToArray reads the bytes now. Left lazy, they would be read after the replay and the
        // files compared with themselves.
        var before = stores.Select(File.ReadAllBytes).ToArray();

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--input", recording, "--data-dir", _folder.File("player")])));

        Assert.All(stores.Zip(before), store => Assert.Equal(store.Second, File.ReadAllBytes(store.First)));
    }

    // A full disk or a killed game leaves a recording cut off in the middle of a line.
    [Theory]
    [InlineData("{\"seed\":3}\n{\"frame\":0,\"frameTime\":0.02}\n{\"frame\":41,\"ui\":\"start\"}\n{\"frame\":57,\"poin", 4, 42)]
    [InlineData("{\"seed\":3}\n{\"frame\":0,\"frameTime\":0.02}\n{\"frame\":41,\"ui\":\"start\"}\n{\"frames\":9", 4, 42)]
    [InlineData("{\"seed\":3}\n{\"frame\":0,\"frameTime\":0.02}\n{\"frame\":41,\"ui\":\"start\"}", null, 42)]
    public void A_recording_cut_off_in_a_line_is_read_up_to_its_last_whole_line(string text, int? cutLine, long frames)
    {
        var path = _folder.File("cut.jsonl");
        File.WriteAllText(path, text);

        var replay = ReplayFile.Read(path);

        // A last line without a line end is still whole if it parses, as in the third case, and
        // then no cut line is reported.
        Assert.Equal(cutLine, replay.CutLine);
        // Without a whole closing line the length comes from the last event: frame 41 is the 42nd
        // frame, counting from 0.
        Assert.Equal(frames, replay.Script.Frames);
    }

    /// <summary>
    /// None of these counts as cut off: the first has no seed line and so is a plain script, in the
    /// second the broken line is followed by another, and in the third it has its line end.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":1,\"ui\":\"start\"}\n{\"frame\":5,\"poin", "input script line 2: ")]
    [InlineData("{\"seed\":3}\n{\"frame\":5,\"poin\n{\"frames\":9}\n", "input script line 2: ")]
    [InlineData("{\"seed\":3}\n{\"frame\":5,\"poin\n", "input script line 2: ")]
    public void Only_a_recordings_unended_last_line_may_be_cut_off(string text, string reason)
    {
        var path = _folder.File("bad.jsonl");
        File.WriteAllText(path, text);

        var error = Assert.Throws<InputScriptException>(() => ReplayFile.Read(path));

        Assert.StartsWith(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_off_recording_replays_with_one_warning()
    {
        var script = _folder.File("script.jsonl");
        File.WriteAllLines(script, ["""{"frame":130,"ui":"start"}""", """{"frame":140,"pointer":"down","x":640,"y":360}""", """{"frame":150,"pointer":"move","x":720,"y":400}"""]);
        var recording = _folder.File("run.jsonl");
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--seed", "21", "--frames", "300", "--input", script, "--record", recording, "--data-dir", _folder.File("a")])));
        var text = File.ReadAllText(recording);
        // Cuts inside the pointer move, which also drops the closing line with the frame count.
        File.WriteAllText(recording, text[..text.LastIndexOf("\"x\":720", StringComparison.Ordinal)]);

        var replayed = DataFolders.Under(GameRunner.ApplicationName, _folder.File("b"));
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--input", recording, "--data-dir", _folder.File("b")])));

        var warning = Assert.Single(File.ReadAllLines(replayed.LogFile), l => l.Contains("was cut off", StringComparison.Ordinal));
        // Worked out from the uncut text, whose final line end gives Split one empty piece more.
        // Five lines would give six pieces: the cut line is 4, the move just before the closing
        // line, and the last whole one is 3.
        Assert.EndsWith($"{recording} was cut off in line {text.Split('\n').Length - 2}; replaying it up to line {text.Split('\n').Length - 3}, its last whole line", warning, StringComparison.Ordinal);
    }

    // A pointer at the edge of a float once reached the physics as NaN and ended the game with exit code 134.
    [Theory]
    [InlineData("""{"seed":"x"}""")]
    [InlineData("""{"seed":3}""", """{"frame":5,"pointer":"down","x":3.4e38,"y":-3.4e38}""")]
    [InlineData("""{"seed":3}""", """{"frame":0,"realTime":"Infinity"}""")]
    [InlineData("""{"seed":3}""", """{"frames":9223372036854775807}""")]
    public void A_recording_with_a_malformed_line_is_refused_with_exit_code_2(params string[] lines)
    {
        var recording = _folder.File("bad.jsonl");
        // WriteAllLines ends the last line too, so a bad line cannot pass for one that was cut
        // off. The cases are a seed that is no number, coordinates near the limit of a float, an
        // infinite time and the largest long as frame count.
        File.WriteAllLines(recording, lines);

        Assert.Equal(2, GameRunner.Run(GameOptions.Parse(["--headless", "--input", recording, "--data-dir", _folder.Path])));
    }

    /// <summary>
    /// The files named here do not exist; parsing alone has to refuse the options.
    /// </summary>
    [Theory]
    [InlineData("--match 2", "--match needs --replay FILE")]
    [InlineData("--replay r.jsonl --headless", "--replay plays in the window on its own; headless, replay a recording with --input FILE")]
    [InlineData("--replay r.jsonl --autoplay", "--replay plays in the window on its own; headless, replay a recording with --input FILE")]
    [InlineData("--replay r.jsonl --match 0", "--match needs a positive integer, not \"0\"")]
    [InlineData("icon", "icon needs --out FILE")]
    [InlineData("--out x.png", "--out belongs to the icon command")]
    public void Replay_and_icon_options_that_do_not_fit_are_named(string args, string message)
    {
        var error = Assert.Throws<UsageException>(() => GameOptions.Parse(args.Split(' ')));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The empty case needs RemoveEmptyEntries below, since a plain Split would pass one empty
    /// argument instead of none.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--seed 4 --window 800x600", true)]
    [InlineData("--headless", false)]
    [InlineData("--autoplay", false)]
    [InlineData("--input s.jsonl", false)]
    [InlineData("--replay r.jsonl", false)]
    public void Only_runs_played_by_hand_in_the_window_are_kept(string args, bool kept) =>
        Assert.Equal(kept, GameOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).PlayedByHand);

    // The console is left alone: other tests running alongside may be reading it.
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_exit_0(string option) =>
        Assert.Equal(0, Program.Main([option]));

    /// <summary>
    /// Compares the beginning only, so the build may add a suffix.
    /// </summary>
    [Fact]
    public void The_version_comes_from_the_build() =>
        Assert.StartsWith("0.2.0", GameRunner.Version, StringComparison.Ordinal);

    [Fact]
    public void The_replays_folder_keeps_the_last_twenty_runs_named_by_their_time()
    {
        var folder = _folder.File("replays");
        var start = new DateTime(2026, 12, 24, 9, 0, 0);
        // These 22 runs and the repeat below make 23 files. Twenty are kept, so 09:00, 09:01 and
        // 09:02 go and 09:03 is the oldest left.
        for (var i = 0; i < 22; i++)
            ReplayFolder.CreateNext(folder, start.AddMinutes(i), new MemoryLog())!.Dispose();
        ReplayFolder.CreateNext(folder, start.AddMinutes(21), new MemoryLog())!.Dispose();

        var kept = ReplayFolder.List(folder).Select(f => Path.GetFileName(f)).ToArray();
        Assert.Equal(ReplayFolder.Kept, kept.Length);
        Assert.Equal("2026-12-24_09-03-00.jsonl", kept[0]);
        // Two runs begun at the same time do not share a file: the second gets the suffix _2 and
        // is listed after the first.
        Assert.Equal(["2026-12-24_09-21-00.jsonl", "2026-12-24_09-21-00_2.jsonl"], kept.TakeLast(2));
    }

    /// <summary>
    /// Names that come close to a replay's but are not one, such as a month 13, a suffix with a
    /// leading zero or a letter after the number. There are at least twenty of each, enough to fill
    /// the limit if they were counted.
    /// </summary>
    [Theory]
    [InlineData("notes-{0:00}.jsonl", 20)]
    [InlineData("{0}-my-best.jsonl", 1000)]
    [InlineData("2026-12-24_09-00-00_{0}a.jsonl", 25)]
    [InlineData("2026-13-{0:00}_09-00-00.jsonl", 25)]
    [InlineData("2026-12-24_09-00-00_0{0}.jsonl", 25)]
    [InlineData("2026-12-24_09-00-{0:00}-copy.jsonl", 25)]
    public void Pruning_the_replays_folder_never_touches_a_file_of_another_name(string pattern, int count)
    {
        var folder = _folder.File("replays");
        Directory.CreateDirectory(folder);
        var theirs = Enumerable.Range(0, count).Select(i => Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, pattern, i))).ToArray();
        foreach (var file in theirs)
            File.WriteAllText(file, "mine");
        var start = new DateTime(2026, 12, 24, 9, 0, 0);
        // Two more than are kept, so pruning has to remove 09:00 and 09:01 while the other files
        // lie beside them.
        for (var i = 0; i < ReplayFolder.Kept + 2; i++)
            ReplayFolder.CreateNext(folder, start.AddMinutes(i), new MemoryLog())!.Dispose();

        Assert.All(theirs, file => Assert.Equal("mine", File.ReadAllText(file)));
        var kept = ReplayFolder.List(folder);
        Assert.Equal(ReplayFolder.Kept, kept.Length);
        Assert.Equal("2026-12-24_09-21-00.jsonl", Path.GetFileName(kept[^1]));
    }

    [Fact]
    public void The_replays_are_pruned_by_their_date_and_never_the_new_one()
    {
        var folder = _folder.File("replays");
        var second = new DateTime(2027, 1, 5, 12, 0, 0);
        // Eleven runs in one second: the first has no suffix, the others _2 to _11. With the ten
        // of the next day that makes 21, so the one without a suffix is pruned.
        for (var i = 0; i < 11; i++)
            ReplayFolder.CreateNext(folder, second, new MemoryLog())!.Dispose();
        for (var i = 0; i < 10; i++)
            ReplayFolder.CreateNext(folder, second.AddDays(1), new MemoryLog())!.Dispose();

        // The clock went back a year: the run just begun keeps its file, the oldest by date goes.
        ReplayFolder.CreateNext(folder, second.AddYears(-1), new MemoryLog())!.Dispose();

        var kept = ReplayFolder.List(folder).Select(f => Path.GetFileName(f)).ToArray();
        Assert.Equal(ReplayFolder.Kept, kept.Length);
        // The run dated 2026 sorts first but is spared as the newest made, so _2 went in its
        // place.
        Assert.Equal(["2026-01-05_12-00-00.jsonl", "2027-01-05_12-00-00_3.jsonl"], kept[..2]);
        // Suffixes are ordered as numbers; as text, _10 and _11 would come before _9.
        Assert.Equal(["2027-01-05_12-00-00_9.jsonl", "2027-01-05_12-00-00_10.jsonl", "2027-01-05_12-00-00_11.jsonl", "2027-01-06_12-00-00.jsonl"], kept[7..11]);
    }

    [Fact]
    public void The_icon_command_draws_a_png_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var pixels = IconPainter.Paint();
        Assert.Equal(0, pixels[0].A);
        // The pixels lie row after row, so half the rows times the width, plus half a row, is the
        // middle one.
        Assert.Equal(255, pixels[(IconPainter.Size / 2 * IconPainter.Size) + (IconPainter.Size / 2)].A);

        var path = _folder.File("icon.png");
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["icon", "--out", path])));
        // The first four bytes of the signature that opens a PNG file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(path)[..4]);
    }
}
