using System.Security.Cryptography;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Replays;

namespace Piggyback.Tests.Replays;

/// <summary>Runs a headless session in a folder of its own, recording it or replaying a recording, and keeps a hash of the state after every frame.</summary>
internal sealed class RecordedRun : IDisposable
{
    private readonly TempFolder _folder = new();

    public RecordedRun(int seed, IInputSource? input = null, bool autoplay = false, ReplayFile? replay = null, bool record = true, Action<DataFolders>? prepare = null)
    {
        var folders = DataFolders.Under(GameRunner.ApplicationName, _folder.Path);
        prepare?.Invoke(folders);
        Folders = folders;
        RecordingPath = _folder.File("run.jsonl");
        var options = new GameOptions { Headless = true, Autoplay = autoplay, DataDir = _folder.Path };
        Session = GameSession.Create(new RunDescription(options, folders, Log, seed) { Input = replay?.Script ?? input, Replay = replay, Record = record ? File.Create(RecordingPath) : null });
    }

    public MemoryLog Log { get; } = new();

    public GameSession Session { get; }

    public DataFolders Folders { get; }

    public string RecordingPath { get; }

    public List<string> Hashes { get; } = [];

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits), each 1/60 s long unless
    /// <paramref name="beforeFrame"/> says otherwise, as a host would: it may change the frame's
    /// length, the real time and the screen size.
    /// </summary>
    public void Run(int frames, Func<int, float>? beforeFrame = null)
    {
        for (var i = 0; i < frames && !Session.Loop.IsQuitRequested; i++)
        {
            var frameTime = TestScenes.FrameTime;
            Session.HeadlessClock.Seconds += frameTime;
            if (beforeFrame != null)
                frameTime = beforeFrame(i);
            Session.Loop.RunFrame(frameTime);
            Session.AfterFrame(TestScenes.FrameTime, 0);
            Hashes.Add(Convert.ToHexString(SHA256.HashData(Session.Snapshot.ToJson())));
        }
    }

    /// <summary>Ends the recording and reads it back.</summary>
    public ReplayFile FinishRecording()
    {
        Session.FinishRecording();
        Session.Recording!.Dispose();
        return ReplayFile.Parse(File.ReadAllLines(RecordingPath));
    }

    public string[] RecordingLines() => File.ReadAllLines(RecordingPath);

    public void Dispose()
    {
        Session.Recording?.Dispose();
        _folder.Dispose();
    }
}
