using Piggyback.Engine.Audio;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Preferences;

namespace Piggyback.Sound;

/// <summary>
/// Decides, after each frame, what the player hears: a cue for each thing that happened to the
/// user's runner, the last five seconds, the end board and each click, and which music loop plays.
/// It only reads the game; the same seed and input play the same with sound or without. With no
/// audio output (headless, or no device) the cues are still decided and logged.
/// </summary>
public sealed class SoundDirector : IAfterFrameReader
{
    /// <summary>Pickups closer together than this, in game seconds, climb in pitch.</summary>
    public const double PickupRun = 0.75;

    /// <summary>The music's share of its volume while an ad is on screen.</summary>
    public const float DuckedMusic = 0.25f;

    /// <summary>The music's share of its volume under an effect: 8 dB down, so the effect stands out.</summary>
    public const float DuckedUnderEffect = 0.4f;

    /// <summary>How long, in real seconds, the music stays down after an effect starts, before it comes back over <see cref="DuckRelease"/>.</summary>
    public const double DuckHold = 0.2;

    public const double DuckRelease = 0.15;

    private readonly Scene _scene;
    private readonly LoadingPanel _match;
    private readonly GamePreferences _preferences;
    private readonly IAudioOutput? _output;
    private readonly AudioLog? _audioLog;
    private readonly SoundId[] _pickups = new SoundId[GameSounds.PickupSteps];
    private GameSounds? _sounds;
    private SoundId _hit;
    private SoundId _lost;
    private SoundId _tick;
    private SoundId _end;
    private SoundId _endFirst;
    private SoundId _click;
    private bool _matchMusic;
    private bool _musicStarted;
    private bool _loopPlaying;
    private int _pickupStep;
    private double _lastPickupAt = double.NegativeInfinity;
    private float _lastTimer = float.PositiveInfinity;
    private bool _wasRunning;
    private int _clicks;
    private float _appliedMaster = -1;
    private float _appliedMusic = -1;
    private bool _loopPaused;
    private double _duckedUntil = double.NegativeInfinity;

    /// <param name="scene">The game's scene: its time, input and log.</param>
    /// <param name="match">The match controller, for the time left, the user's runner and the phase (the music ducks under an ad).</param>
    /// <param name="preferences">The volumes.</param>
    /// <param name="output">The audio device; null when there is none.</param>
    /// <param name="audioLog">Where each cue is logged; null for none.</param>
    public SoundDirector(Scene scene, LoadingPanel match, GamePreferences preferences, IAudioOutput? output, AudioLog? audioLog)
    {
        _scene = scene;
        _match = match;
        _preferences = preferences;
        _output = output;
        _audioLog = audioLog;
    }


    /// <summary>M silences everything until it is pressed again; not kept between runs.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>Counts a button or setting used this frame; heard after the frame as one click.</summary>
    public void NoteClick() => _clicks++;

    /// <summary>Listens to <paramref name="buttons"/>: each click is heard.</summary>
    public void ListenTo(IEnumerable<Button> buttons)
    {
        foreach (var button in buttons)
            button.Clicked += NoteClick;
    }

    /// <summary>Called once after each frame, on the main thread.</summary>
    public void AfterFrame()
    {
        var frame = _scene.Time.FrameCount - 1;
        // After-frame readers run before the frame is drawn: from the second frame on, the first is on screen.
        if (frame >= 1)
            LoadSounds();
        var input = _scene.Input;
        // Over ads and the settings too; a name being typed swallows the key.
        if (input.IsKeyPressedOverOverlay(Key.M))
            IsMuted = !IsMuted;
        ApplyVolumes();

        foreach (var e in _match.Events.OfFrameJustEnded)
            Hear(frame, e);
        HearCountdown(frame);
        if (_clicks > 0)
        {
            _clicks = 0;
            Cue(frame, SoundCue.Click, _click);
        }

        PlayMusic(frame);
        ApplyMusic();
        _output?.Update();
    }

    private void Hear(long frame, in GameEvent e)
    {
        var user = _match.myPlayer;
        switch (e.Kind)
        {
            case GameEventKind.PedestrianJoined when e.Runner == user:
                var now = _scene.Time.GameSeconds;
                _pickupStep = now - _lastPickupAt <= PickupRun ? Math.Min(_pickupStep + 1, GameSounds.PickupSteps - 1) : 0;
                _lastPickupAt = now;
                Cue(frame, SoundCue.Pickup, _pickups[_pickupStep]);
                break;
            case GameEventKind.TowerFell when e.Runner == user:
                Cue(frame, SoundCue.Lost, _lost);
                break;
            case GameEventKind.TowerFell when e.Other == user:
                Cue(frame, SoundCue.Hit, _hit);
                break;
            case GameEventKind.EndBoardFilled:
                var board = _match.Events.EndBoard;
                Cue(frame, SoundCue.End, board.Count > 0 && board[0].IsUser ? _endFirst : _end);
                break;
        }
    }

    // A tick as the time left passes 5, 4, 3, 2 and 1 seconds, also in the frame the match ends.
    private void HearCountdown(long frame)
    {
        var running = _match.isGameStarted();
        if (!running && !_wasRunning)
            return;
        var timer = _match.GameTimer;
        if (running && !_wasRunning)
            _lastTimer = float.PositiveInfinity;
        for (var second = 5; second >= 1; second--)
        {
            if (_lastTimer > second && timer <= second)
                Cue(frame, SoundCue.Tick, _tick);
        }

        _lastTimer = running ? timer : float.PositiveInfinity;
        _wasRunning = running;
    }

    private void PlayMusic(long frame)
    {
        var match = _match.isGameStarted();
        if (!_musicStarted || match != _matchMusic)
        {
            _musicStarted = true;
            _matchMusic = match;
            _audioLog?.Write(frame, SoundCue.Music);
            _loopPlaying = false;
        }

        // The loop the music calls for starts as soon as the sounds are there.
        if (_loopPlaying || _output == null || _sounds == null)
            return;
        _loopPlaying = true;
        _output.PlayLoop(match ? _sounds.MatchMusic : _sounds.StartMusic);
    }

    /// <summary>Makes the sounds once the first frame is on screen, so they do not delay it; until then cues are decided and logged, unheard.</summary>
    private void LoadSounds()
    {
        if (_output is not { } output || _sounds != null)
            return;
        var sounds = GameSounds.Synthesise();
        for (var i = 0; i < _pickups.Length; i++)
            _pickups[i] = output.Load(sounds.Pickups[i]);
        _hit = output.Load(sounds.Hit);
        _lost = output.Load(sounds.Lost);
        _tick = output.Load(sounds.Tick);
        _end = output.Load(sounds.End);
        _endFirst = output.Load(sounds.EndFirst);
        _click = output.Load(sounds.Click);
        _sounds = sounds;
    }

    private void ApplyVolumes()
    {
        if (_output == null)
            return;
        var master = IsMuted ? 0f : _preferences.MasterVolume;
        if (master != _appliedMaster)
            _output.SetMasterVolume(_appliedMaster = master);
    }

    /// <summary>The music holds still under the pause panel, ducks under an ad and dips under each effect.</summary>
    private void ApplyMusic()
    {
        if (_output == null)
            return;
        var paused = _match.PhaseUnderAd == MatchPhase.Paused;
        if (paused != _loopPaused)
            _output.PauseLoop(_loopPaused = paused);
        var sinceDuck = _scene.Time.RealSeconds - _duckedUntil;
        var underEffect = sinceDuck >= DuckRelease ? 1f : DuckedUnderEffect + ((1f - DuckedUnderEffect) * (float)Math.Max(0, sinceDuck / DuckRelease));
        var music = _preferences.MusicVolume * (_match.Phase == MatchPhase.Ad ? DuckedMusic : 1f) * underEffect;
        if (music != _appliedMusic)
            _output.SetLoopVolume(_appliedMusic = music);
    }

    private void Cue(long frame, SoundCue cue, SoundId sound)
    {
        _audioLog?.Write(frame, cue);
        if (cue != SoundCue.Click)
            _duckedUntil = _scene.Time.RealSeconds + DuckHold;
        if (_sounds != null)
            _output?.Play(sound, _preferences.EffectsVolume);
    }
}
