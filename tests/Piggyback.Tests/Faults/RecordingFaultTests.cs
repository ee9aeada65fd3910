/*
 * Plays a scripted headless game whose recording stream has room for only 300 bytes, and checks
 * that the game outlives its recording. The one test drives 400 frames by hand, closes the
 * recording and then compares the log and the partial file.
 */
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Replays;

namespace Piggyback.Tests.Faults;

public sealed class RecordingFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_recording_that_fills_the_disk_stops_with_one_log_line_and_the_game_plays_on()
    {
        var log = new MemoryLog();
        var script = InputScript.Parse(["""{"frame":130,"ui":"start"}""", """{"frame":140,"pointer":"down","x":640,"y":360}""", """{"frame":150,"pointer":"move","x":700,"y":400}"""]);
        var file = File.Create(_folder.File("run.jsonl"));
        var session = GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = true }, DataFolders.Under(GameRunner.ApplicationName, _folder.Path), log, Seed: 4) { Input = script, Record = new FullDiskStream(file, room: 300) });

        for (var i = 0; i < 400; i++)
        {
            session.HeadlessClock.Seconds += TestScenes.FrameTime;
            session.Loop.RunFrame(TestScenes.FrameTime);
            session.AfterFrame(TestScenes.FrameTime, 0);
        }

        // The file is read back below, so the recording is finished and closed first, then the
        // file under it.
        session.FinishRecording();
        session.Recording!.Dispose();
        file.Dispose();

        Assert.True(session.Match.isGameStarted());
        Assert.Equal(["the recording of this run stopped: " + FullDiskStream.Message], log.Lines.Where(l => l.Contains("recording", StringComparison.Ordinal)));
        // The header line fits in the room of 300, so it survives although later writes were
        // refused.
        Assert.StartsWith($$"""{"seed":4,"formatVersion":1,"simulation":{{SimulationVersion.Current}}}""", File.ReadAllText(_folder.File("run.jsonl")));
    }
}
