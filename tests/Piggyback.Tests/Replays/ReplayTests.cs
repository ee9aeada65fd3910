/*
 * Checks that a recorded run plays again to the same states, what a recording holds, and which
 * lines the parser refuses. The round trip drives a RecordedRun with a script or the built-in
 * player, takes the replay from FinishRecording, feeds it to a second RecordedRun that does not
 * record, and compares their state hashes by frame. TuningFromCache must have prepared the data
 * folder before such a run starts, so that the tuning is there at frame 0. The other tests give
 * ReplayFile.Parse and InputEvent.Parse short texts and need no game, except the one that plays a
 * handmade recording to see when its tuning arrives.
 */
using System.Numerics;
using System.Text.Json;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Records;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Replays;

namespace Piggyback.Tests.Replays;

public sealed class ReplayTests
{
    // A player by hand: names themself, starts a match, steers, stacks a figure with A, and continues from the end board.
    private static readonly string[] PlayedByHand =
    [
        """{"frame":125,"ui":"nameField"}""",
        """{"frame":126,"text":"Alice"}""",
        """{"frame":127,"key":"Enter","down":true}""",
        """{"frame":128,"key":"Enter","down":false}""",
        """{"frame":130,"ui":"start"}""",
        """{"frame":140,"pointer":"down","x":640,"y":360}""",
        """{"frame":150,"pointer":"move","x":700,"y":420}""",
        """{"frame":400,"pointer":"move","x":560,"y":300}""",
        """{"frame":300,"key":"A","down":true}""",
        """{"frame":301,"key":"A","down":false}""",
        """{"frame":600,"pointer":"up"}""",
        """{"frame":850,"ui":"continue"}""",
    ];

    /// <summary>
    /// Where input and frame lengths come from: Scripted plays PlayedByHand, Autoplay passes no
    /// script, and WindowLike plays the same script with uneven frames and a resize.
    /// </summary>
    public enum Kind
    {
        Scripted,
        Autoplay,
        WindowLike,
    }

    [Theory]
    [InlineData(Kind.Scripted)]
    [InlineData(Kind.Autoplay)]
    [InlineData(Kind.WindowLike)]
    public void A_recorded_run_replays_to_the_same_state_frame_for_frame(Kind kind)
    {
        // Matches of 10 s, from the remote tuning.
        const int frames = 900;
        using var recorded = new RecordedRun(
            seed: 11,
            input: kind == Kind.Autoplay ? null : InputScript.Parse(PlayedByHand),
            autoplay: kind == Kind.Autoplay,
            prepare: TuningFromCache);
        // A generator of the test's own with a fixed seed, so the uneven frames are the same on
        // each test run and take no draws from the run's seed.
        var jitter = new RandomSource(5);
        // Only WindowLike gets a callback; it sets up the coming frame and returns its length,
        // here 12 to 32 ms.
        recorded.Run(frames, kind != Kind.WindowLike ? null : frame =>
        {
            // Measured frames: lengths vary, real time runs apart from them, the window is resized once.
            if (frame == 700)
                recorded.Session.Loop.Ui.ScreenSize = new Vector2(1600, 900);
            // Moves the real-time clock by up to 4 ms, unrelated to the frame length returned
            // below, so the replay has to restore both values separately.
            recorded.Session.HeadlessClock.Seconds += jitter.Range(0f, 0.004f);
            return jitter.Range(0.012f, 0.032f);
        });
        var replay = recorded.FinishRecording();

        // No prepare step here: this run's folder has no cached tuning, so the 10 s matches can
        // only come from the recording.
        using var replayed = new RecordedRun(seed: replay.Seed!.Value, replay: replay, record: false);
        // Asks for 100 frames more than were recorded, so that stopping in time is the replay's
        // doing and not the limit's.
        replayed.Run(frames + 100);

        Assert.Equal(11, replay.Seed);
        Assert.True(replayed.Session.Loop.IsQuitRequested, "the replay ends where the recording does");
        // Equal counts come first: the loop below indexes both lists, and a replay that stopped
        // early or ran on would otherwise go unnoticed.
        Assert.Equal(recorded.Hashes.Count, replayed.Hashes.Count);
        // Goes frame by frame so that a failure names the first frame where the two runs part,
        // which is where to look for the cause.
        for (var i = 0; i < recorded.Hashes.Count; i++)
            Assert.True(recorded.Hashes[i] == replayed.Hashes[i], $"frame {i} differs");
        // Without an ended match the comparison would not cover a match's end, and the missing
        // records file below would prove little.
        Assert.True(recorded.Session.Snapshot.MatchesEnded >= 1);
        Assert.False(File.Exists(RecordsFile.In(replayed.Folders)), "a replay counts no records");
        Assert.False(File.Exists(replayed.Folders.SettingsFile), "a replay saves no settings");
    }

    [Fact]
    public void A_recording_keeps_what_the_run_read_at_start_but_never_the_ad_account_values()
    {
        using var recorded = new RecordedRun(seed: 3, input: InputScript.Parse(PlayedByHand), prepare: folders =>
        {
            // Runs before the store below is opened, because it saves to the same settings file
            // through a store of its own.
            TuningFromCache(folders);
            var settings = new SettingsStore(folders.SettingsFile, new MemoryLog());
            settings.Set("primaryGameId", "1234567");
            // One repeated letter, so that the search for four of them further down also catches a
            // shortened copy of the key.
            settings.Set("fallbackSdkKey", new string('k', 86));
            settings.Set("adFillRate", "0.5");
            settings.Save();
        });
        // Long enough to pass frame 126, whose text event is looked for below.
        recorded.Run(130);
        recorded.FinishRecording();

        var text = string.Join('\n', recorded.RecordingLines());
        Assert.DoesNotContain("1234567", text);
        Assert.DoesNotContain("kkkk", text);
        Assert.DoesNotContain("remote.json", text);
        // The ad accounts show up only as two flags saying that the networks are on; of the
        // settings written above, adFillRate alone is kept.
        Assert.Contains("""{"settings":{"adFillRate":"0.5"},"primaryNetwork":true,"fallbackNetwork":true,"noAds":false}""", text);
        Assert.Contains("""{"frame":0,"tuning":{"firstAd":"25","ad2ad":"40","gameDuration":"10","population":"150"}}""", text);
        Assert.Contains("""{"frame":126,"text":"Alice"}""", text);
    }

    [Fact]
    public void A_replay_takes_the_recorded_tuning_at_its_frame_and_fetches_nothing()
    {
        // The frame time is 1/60 s as a float, so two seconds fall on frame 120, ten frames before
        // the recorded tuning at 130.
        var replay = ReplayFile.Parse([
            """{"seed":2}""",
            """{"frame":0,"frameTime":0.016666668}""",
            """{"frame":130,"tuning":{"firstAd":"25","ad2ad":"40","gameDuration":"60","population":"150"}}""",
            """{"frames":400}""",
        ]);
        using var run = new RecordedRun(seed: 2, replay: replay, record: false);

        // The poll two seconds in comes before the recorded frame and finds nothing; the next one takes the texts.
        run.Run(200);
        // After 200 frames, about 3.3 s, the built-in 30 still holds although frame 130 has
        // passed: recorded texts wait for the next poll.
        Assert.Equal(30, Piggyback.Match.LoadingPanel.us.gameDurationDefault);
        run.Run(100);
        // By frame 300, five seconds in, the following poll has handed over the recorded 60 and
        // 150.
        Assert.Equal(60, Piggyback.Match.LoadingPanel.us.gameDurationDefault);
        Assert.Equal(150, Piggyback.Match.LoadingPanel.us.populationDefault);
    }

    /// <summary>
    /// Many cases sit just past a limit: 4294967296 is 2 to the 32nd, 2147483648 is one above the
    /// largest int, and 16385 is one pixel too many. As a float 1e-50 becomes zero and 1e39 is
    /// beyond the range, so both fail as frame times. An empty reason matches any message, which
    /// leaves just the line number checked.
    /// </summary>
    [Theory]
    [InlineData("""{"seed":"7"}""", 1, "\"seed\" must be a 32-bit integer")]
    [InlineData("""{"seed":7.5}""", 1, "\"seed\" must be a 32-bit integer")]
    [InlineData("""{"seed":4294967296}""", 1, "\"seed\" must be a 32-bit integer")]
    [InlineData("""{"seed":7,"frame":0""", 1, "")]
    [InlineData("""{"frame":0,"seed":7}""", 2, "the seed belongs on the first line")]
    [InlineData("""{"settings":{"playerName":5}}""", 2, "must be a text")]
    [InlineData("""{"settings":{},"noAds":"yes"}""", 2, "\"noAds\" must be true or false")]
    [InlineData("""{"records":{"bestScore":-1}}""", 2, "\"bestScore\" is not a whole number from 0")]
    [InlineData("""{"frame":9,"tuning":{"firstAd":"25"}}""", 2, "\"tuning\" needs \"ad2ad\"")]
    [InlineData("""{"frame":-1,"tuning":{}}""", 2, "\"frame\" must be a non-negative integer")]
    [InlineData("""{"frame":3,"frameTime":0}""", 2, "\"frameTime\" must be a positive number of seconds")]
    [InlineData("""{"frame":3,"realTime":-1}""", 2, "\"realTime\" must be a number of seconds")]
    [InlineData("""{"frame":3,"window":{"width":0,"height":720}}""", 2, "\"window\" needs a positive")]
    [InlineData("""{"frames":0}""", 2, "\"frames\" must be a positive integer")]
    [InlineData("""{"frame":3,"frameTime":1.5}""", 2, "\"frameTime\" must be a positive number of seconds, at most 1")]
    [InlineData("""{"frame":3,"frameTime":1e-50}""", 2, "\"frameTime\" must be a positive number of seconds, at most 1")]
    [InlineData("""{"frame":3,"frameTime":1e39}""", 2, "\"frameTime\" must be a positive number of seconds, at most 1")]
    [InlineData("""{"frame":3,"realTime":1e300}""", 2, "\"realTime\" must be a number of seconds from 0 to 100000000")]
    [InlineData("""{"frame":3,"realTime":-1e-9}""", 2, "\"realTime\" must be a number of seconds from 0 to 100000000")]
    [InlineData("""{"frame":3,"realTime":1e400}""", 2, "")]
    [InlineData("""{"frame":3,"window":{"width":1e39,"height":720}}""", 2, "\"window\" needs a positive \"width\" and \"height\", at most 16384 pixels")]
    [InlineData("""{"frame":3,"window":{"width":1280,"height":16385}}""", 2, "\"window\" needs a positive \"width\" and \"height\", at most 16384 pixels")]
    [InlineData("""{"frames":9223372036854775807}""", 2, "\"frames\" must be a positive integer, at most 2147483647")]
    [InlineData("""{"frames":2147483648}""", 2, "\"frames\" must be a positive integer, at most 2147483647")]
    [InlineData("""{"frames":-5}""", 2, "\"frames\" must be a positive integer")]
    [InlineData("""{"frames":"600"}""", 2, "\"frames\" must be a positive integer")]
    [InlineData("""{"frame":9223372036854775807,"tuning":{}}""", 2, "\"frame\" must be a non-negative integer, at most 2147483647")]
    [InlineData("""{"frame":3,"pointer":"sideways","x":1,"y":1}""", 2, "unknown pointer action")]
    public void A_malformed_seed_line_or_event_is_an_error_naming_its_line(string bad, int line, string reason)
    {
        string[] lines = line == 1 ? [bad, """{"frame":0,"ui":"start"}"""] : ["""{"seed":7}""", bad];

        var error = Assert.Throws<InputScriptException>(() => ReplayFile.Parse(lines));

        Assert.StartsWith($"input script line {line}: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_plain_input_script_is_no_recording_and_a_game_line_needs_the_seed_first()
    {
        Assert.False(ReplayFile.Parse(["""{"frame":1,"ui":"start"}"""]).IsRecording);
        // The settings line is well formed; it is refused because the file did not open with a
        // seed.
        var error = Assert.Throws<InputScriptException>(() => ReplayFile.Parse(["""{"frame":1,"ui":"start"}""", """{"settings":{}}"""]));
        Assert.Equal("input script line 2: a recording starts with its seed line", error.Message);
    }

    [Fact]
    public void A_recording_cut_short_ends_after_its_last_line_while_a_plain_script_runs_on()
    {
        // Frames count from 0, so a last event at frame 42 makes 43 frames.
        Assert.Equal(43, ReplayFile.Parse(["""{"seed":1}""", """{"frame":0,"frameTime":0.02}""", """{"frame":42,"ui":"start"}"""]).Script.Frames);
        // A closing frames line outranks the last event: 600, although the events stop at frame 0.
        Assert.Equal(600, ReplayFile.Parse(["""{"seed":1}""", """{"frame":0,"frameTime":0.02}""", """{"frames":600}"""]).Script.Frames);
        // Null means that the script sets no end, so the caller decides how long to run.
        Assert.Null(ReplayFile.Parse(["""{"frame":42,"ui":"start"}"""]).Script.Frames);
    }

    [Theory]
    [InlineData("""{"pointer":"down","x":640.5,"y":-3}""")]
    [InlineData("""{"pointer":"move","x":1,"y":2}""")]
    [InlineData("""{"pointer":"up"}""")]
    [InlineData("""{"key":"Escape","down":true}""")]
    [InlineData("""{"key":"F11","down":false}""")]
    [InlineData("""{"button":"South","down":true}""")]
    [InlineData("""{"button":"South","down":false}""")]
    [InlineData("""{"stick":"left","x":-0.25,"y":1}""")]
    [InlineData("""{"focus":false}""")]
    [InlineData("""{"screenShift":{"x":-40,"y":12.5}}""")]
    [InlineData("""{"text":"Zoë \"Z\" 🐷"}""")]
    [InlineData("""{"ui":"continue"}""")]
    public void Every_kind_of_input_event_is_written_as_it_is_read(string line)
    {
        // The events carry no frame number, since InputEvent reads only the event's own
        // properties.
        using var document = JsonDocument.Parse(line);
        var parsed = InputEvent.Parse(document.RootElement);
        using var buffer = new MemoryStream();
        // The writer needs its own block: disposing it flushes the last bytes, and the buffer is
        // read right after.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            // WriteTo adds properties to an object that is already open, so the caller writes the
            // braces.
            json.WriteStartObject();
            parsed.WriteTo(json);
            json.WriteEndObject();
        }

        using var written = JsonDocument.Parse(buffer.ToArray());
        // Compares the parsed events and not the texts, so escapes or number formats may differ as
        // long as the meaning survives.
        Assert.Equal(parsed, InputEvent.Parse(written.RootElement));
    }

    /// <summary>Remote tuning from a file, already fetched once, so the game takes it as it starts.</summary>
    private static void TuningFromCache(DataFolders folders)
    {
        // Writing the file fails if its folder does not exist yet.
        Directory.CreateDirectory(folders.DataFolder);
        var source = Path.Combine(folders.DataFolder, "remote.json");
        File.WriteAllText(source, """{"firstAd":"25","ad2ad":"40","gameDuration":"10","population":"150"}""");
        var settings = new SettingsStore(folders.SettingsFile, new MemoryLog());
        // The setting names the same source that is fetched below, so that the game and the cache
        // agree on where the tuning came from.
        settings.Set("remoteConfigUrl", source);
        settings.Save();
        using var service = new RemoteConfigService(source, RemoteConfigService.CacheFileIn(folders), new MemoryLog());
        service.Initialize();
        // Blocks until the fetch is over; a run started earlier might not find the cache at frame
        // 0.
        service.Fetching.Wait();
    }
}
