/*
 * Records a headless autoplay run in this process, then has DisplayRunner replay the recording in
 * a game with a window. The recording is the only thing the two runs share: each has its own data
 * folder, so whatever turns up in the second was written by the replay.
 */
using Piggyback.App;

namespace Piggyback.Tests.Desktop;

public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_replay_in_the_window_from_its_first_match_reaches_the_recorded_state_and_keeps_nothing()
    {
        var recording = _folder.File("run.jsonl");
        var recorded = _folder.File("recorded.json");
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--autoplay", "--seed", "6", "--frames", "400", "--record", recording, "--state-out", recorded, "--data-dir", _folder.File("a")])));

        var data = _folder.File("b");
        var replayed = _folder.File("replayed.json");
        // Neither the seed nor autoplay is passed on, so an equal state has to come from the
        // recording. The frame count matches the recorded run, as the states are compared at the
        // end.
        var (exitCode, output) = DisplayRunner.RunGame("--replay", recording, "--match", "1", "--frames", "400", "--no-msaa", "--state-out", replayed, "--data-dir", data);

        Assert.True(exitCode == 0, output);
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
        Assert.False(Directory.Exists(Path.Combine(data, "replays")), "a replay is not kept as a run of its own");
        Assert.False(File.Exists(Path.Combine(data, "stats.json")));
    }

    [DisplayFact]
    public void A_recording_that_ends_before_the_match_asked_for_says_so_at_its_end()
    {
        var recording = _folder.File("run.jsonl");
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--autoplay", "--seed", "6", "--frames", "400", "--record", recording, "--data-dir", _folder.File("a")])));

        // No frame limit here: the run has to end by itself when the recording does, with exit
        // code 2.
        var run = DisplayRunner.RunGame("--replay", recording, "--match", "3", "--no-msaa", "--data-dir", _folder.File("b"));

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains($"piggyback: {recording} has fewer than 3 matches", run.StandardError, StringComparison.Ordinal);
    }
}
