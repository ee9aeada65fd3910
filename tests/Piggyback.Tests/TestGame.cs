using Piggyback.App;
using Piggyback.Engine.Audio;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Sound;

namespace Piggyback.Tests;

/// <summary>The whole game, headless, in a folder of its own: what a player gets, driven frame by frame.</summary>
internal sealed class TestGame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("piggyback-game-").FullName;

    public TestGame(int seed = 1, IInputSource? input = null, bool autoplay = false, IAudioOutput? audio = null, Func<string, AudioLog>? audioLog = null)
    {
        Log = new MemoryLog();
        Options = new GameOptions { Headless = true, NoAds = true, Autoplay = autoplay, DataDir = _folder };
        AudioLog = audioLog?.Invoke(_folder);
        Session = GameSession.Create(new RunDescription(Options, DataFolders.Under(GameRunner.ApplicationName, _folder), Log, seed) { Input = input, Audio = audio, AudioLog = AudioLog });
    }

    public GameOptions Options { get; }

    /// <summary>The audio log, made in the game's folder by the factory given; closed with the game.</summary>
    public AudioLog? AudioLog { get; }

    public MemoryLog Log { get; }

    public GameSession Session { get; }

    public Scene Scene => Session.Scene;

    public LoadingPanel Match => Session.Match;

    public MatchScreens Screens => Session.Screens;

    public string Folder => _folder;

    /// <summary>Runs frames of <paramref name="frameTime"/> seconds, moving real time along as a headless run does.</summary>
    public void Run(int frames, float frameTime = TestScenes.FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Session.HeadlessClock.Seconds += frameTime;
            Session.Loop.RunFrame(frameTime);
            Session.AfterFrame(frameTime, 0);
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int limit = 10_000)
    {
        for (var i = 0; i < limit && !done(); i++)
            Run(1);
        return done();
    }

    public void Dispose()
    {
        AudioLog?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
