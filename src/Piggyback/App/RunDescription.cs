using Piggyback.Daily;
using Piggyback.Engine.Audio;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Settings;
using Piggyback.Preferences;
using Piggyback.Replays;
using Piggyback.Sound;

namespace Piggyback.App;

/// <summary>
/// Everything one run is made of: its options, folders, log and seed, where its input comes from,
/// the devices it has, and what it replays or records to.
/// </summary>
public sealed record RunDescription(GameOptions Options, DataFolders Folders, ILog Log, int Seed)
{
    /// <summary>The input devices or script; with autoplay the built-in player adds its pointer to it.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The window, when there is one: the game's screenshots and fullscreen go through it.</summary>
    public WindowHandle? Window { get; init; }

    /// <summary>For benchmarks; the game uses the defaults.</summary>
    public PhysicsOptions? Physics { get; init; }

    /// <summary>The audio device, if there is one.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>Hears every cue, with a device or without.</summary>
    public AudioLog? AudioLog { get; init; }

    /// <summary>Read from the settings before the window opened; read by the session when not given.</summary>
    public GamePreferences? Preferences { get; init; }

    /// <summary>What <c>--input</c> or <c>--replay</c> read: a plain script, or a recording that gives the run everything it read from outside.</summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>Receives a recording of this run; owned by the session once it is built.</summary>
    public Stream? Record { get; init; }

    /// <summary>The day whose challenge this run plays (its seed is the day's); null for any other run.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>Today, as the start panel shows the day's results; the UTC date unless a test fixes it.</summary>
    public DateOnly Today { get; init; } = DailyChallenge.Today(TimeProvider.System);

    /// <summary>A recording is played back: the run reads only the recording and keeps nothing of the player's.</summary>
    public bool Replaying => Replay?.IsRecording == true;

    /// <summary>Real time moves with the frames, not the wall clock: headless, with a frame time given, or in a replay.</summary>
    public bool FixedRealTime => Options.Headless || Options.FrameTime != null || Replaying;
}
