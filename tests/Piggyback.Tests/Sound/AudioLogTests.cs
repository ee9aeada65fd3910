/*
 * Runs a scripted match through GameRunner with an audio log, then compares the log line by line
 * with cues worked out separately. ExpectedCues gets them by playing the same seed and script
 * again in a TestGame and watching its events, clock, buttons and phase after each frame. The
 * comparison therefore relies on both runs being deterministic. Two further tests cover a log
 * whose stream runs out of room and a log path that cannot be opened.
 */
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Match;
using Piggyback.Sound;
using Piggyback.Tests.Faults;

namespace Piggyback.Tests.Sound;

public sealed class AudioLogTests : IDisposable
{
    /// <summary>
    /// Shared by the logged run and by ExpectedCues; with different seeds the two would play
    /// different matches.
    /// </summary>
    private const int Seed = 5;

    private readonly string _folder = Directory.CreateTempSubdirectory("piggyback-audio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Press in the middle, then circle the pointer round it for the whole match; continue from the end board.</summary>
    private static string[] MatchScript()
    {
        var lines = new List<string> { """{"frame":130,"pointer":"down","x":640,"y":360}""" };
        for (var frame = 135; frame < 1990; frame += 15)
        {
            // The angle is in radians and grows by a sixth each step. Frame 135 gives 1.5, so the
            // pointer goes to x 640 + 14 = 654 and y 360 + 199 = 559.
            var angle = frame / 90.0;
            lines.Add($$"""{"frame":{{frame}},"pointer":"move","x":{{640 + (int)(200 * Math.Cos(angle))}},"y":{{360 + (int)(200 * Math.Sin(angle))}}}""");
        }

        // The last move falls on frame 1980, so the release comes after it and the script stays in
        // frame order.
        lines.Add("""{"frame":1990,"pointer":"up"}""");
        lines.Add("""{"frame":2040,"ui":"continue"}""");
        return [.. lines];
    }

    [Fact]
    public void A_scripted_match_logs_each_cue_in_the_frame_of_what_it_answers()
    {
        var script = Path.Combine(_folder, "match.jsonl");
        File.WriteAllLines(script, MatchScript());
        var logged = Path.Combine(_folder, "audio.jsonl");

        var options = GameOptions.Parse(["--headless", "--seed", $"{Seed}", "--frames", "2100", "--input", script, "--audio-log", logged, "--data-dir", Path.Combine(_folder, "data")]);
        Assert.Equal(0, GameRunner.Run(options));

        var expected = ExpectedCues(InputScript.Load(script), 2100);
        Assert.Equal(expected, File.ReadAllLines(logged));
        // These counts guard against two logs that agree only because little happened: the match
        // must really hold a pickup, five ticks, one end, one click and three changes of music.
        Assert.Contains(expected, line => line.Contains("\"pickup\"", StringComparison.Ordinal));
        Assert.Equal(5, expected.Count(line => line.Contains("\"tick\"", StringComparison.Ordinal)));
        Assert.Single(expected, line => line.Contains("\"end\"", StringComparison.Ordinal));
        Assert.Single(expected, line => line.Contains("\"click\"", StringComparison.Ordinal));
        Assert.Equal(3, expected.Count(line => line.Contains("\"music\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_disk_ends_the_audio_log_with_one_line_and_the_game_goes_on()
    {
        var log = new MemoryLog();
        var path = Path.Combine(_folder, "full.jsonl");
        using (var file = File.Create(path))
        {
            // The first line has 25 characters and fits in the room of 40; the second has 27 and
            // no longer does.
            var audioLog = new AudioLog(new FullDiskStream(file, room: 40), log);

            audioLog.Write(0, SoundCue.Music);
            audioLog.Write(12, SoundCue.Pickup);
            audioLog.Write(13, SoundCue.Pickup);
            audioLog.Dispose();
        }

        // A line cut off by the full disk does not end in a brace, so only whole lines are
        // compared.
        Assert.Equal(["""{"frame":0,"cue":"music"}"""], File.ReadAllLines(path).Where(l => l.EndsWith('}')));
        // Two more cues were written after the first, yet the failure may be reported only once.
        Assert.Single(log.Lines, l => l.StartsWith("audio log not written any further", StringComparison.Ordinal) && l.Contains(FullDiskStream.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no such folder/a.jsonl")]
    [InlineData(".")]
    public void An_audio_log_that_cannot_be_made_is_a_usage_error(string path)
    {
        // One path lies in a folder that does not exist and the other is the temporary folder
        // itself, so neither can be opened as a file.
        var options = GameOptions.Parse(["--headless", "--frames", "1", "--audio-log", Path.Combine(_folder, path), "--data-dir", _folder]);

        Assert.Equal(2, GameRunner.Run(options));
    }

    /// <summary>
    /// The cues the same run should log, worked out from what the game itself reports: its events,
    /// its clock, its phase and its buttons, frame by frame.
    /// </summary>
    private static List<string> ExpectedCues(InputScript script, int frames)
    {
        using var game = new TestGame(seed: Seed, input: script);
        var match = game.Match;
        var user = match.myPlayer;
        var clicked = false;
        game.Screens.Continue.Clicked += () => clicked = true;
        var cues = new List<string>();
        var lastTimer = float.PositiveInfinity;
        // Null means that no frame has been seen yet. It differs from both true and false, so the
        // first frame always gives a music cue.
        bool? wasStarted = null;
        for (var frame = 0; frame < frames; frame++)
        {
            game.Run(1);
            // Cues are added in the order events, ticks, click, music; the log is compared in
            // order, so this order matters within a frame.
            void Cue(string name) => cues.Add($$"""{"frame":{{frame}},"cue":"{{name}}"}""");
            foreach (var e in match.Events.OfFrameJustEnded)
            {
                if (e.Kind == GameEventKind.PedestrianJoined && e.Runner == user)
                    Cue("pickup");
                else if (e.Kind == GameEventKind.TowerFell && e.Runner == user)
                    Cue("lost");
                else if (e.Kind == GameEventKind.TowerFell && e.Other == user)
                    Cue("hit");
                else if (e.Kind == GameEventKind.EndBoardFilled)
                    Cue("end");
            }

            var started = match.isGameStarted();
            // The frame in which the match stops is still looked at, so a second crossed in that
            // very frame is not lost.
            if (started || wasStarted == true)
            {
                var timer = match.GameTimer;
                if (wasStarted != true)
                    lastTimer = float.PositiveInfinity;
                foreach (var second in new[] { 5, 4, 3, 2, 1 })
                {
                    // A tick belongs to the frame that crosses a whole second. From 5.01 to 4.99
                    // the 5 ticks; in the next frame lastTimer is already below 5, so it does not
                    // tick again.
                    if (lastTimer > second && timer <= second)
                        Cue("tick");
                }

                lastTimer = timer;
            }

            if (clicked)
                Cue("click");
            clicked = false;
            if (started != wasStarted)
                Cue("music");
            wasStarted = started;
        }

        return cues;
    }
}
