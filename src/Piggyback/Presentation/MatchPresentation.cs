using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Runners;
using Piggyback.Scenery;

namespace Piggyback.Presentation;

/// <summary>
/// Everything drawn beside the game's own state: team colours, towers of people on each other's
/// shoulders with a sway, name and score tags with a crown over the leader, a pop for each new
/// figure and a "+1" over its runner, debris and a flash for a fallen tower, a camera shake for
/// the user's collisions, a pulsing timer in the last five seconds and an end board that slides
/// in. It reads the scene and the game's events after every frame, drawn or not, and writes only
/// its own state and its <see cref="Overlay"/>: a run is the same with it or without.
/// </summary>
public sealed class MatchPresentation : IPresentation, IFigurePainter, IAfterFrameReader
{
    public const float PopTime = 0.15f;
    public const float PlusOneTime = 0.6f;
    public const float PlusOneRise = 1.2f;
    public const float PlusOneFade = 0.2f;
    public const float FlashTime = 0.1f;
    public const float ShakeTime = 0.25f;
    public const float ShakeAmplitude = 0.3f;
    public const float MaxSwayDegrees = 6f;
    public const float RowSlideTime = 0.35f;
    public const float RowStagger = 0.05f;

    /// <summary>How far up a tower's levels are drawn: riders sit on the shoulders below, lower than their colliders.</summary>
    public const float DrawnLevelHeight = 0.65f;

    /// <summary>Tower columns are drawn closer together than their colliders stand.</summary>
    public const float DrawnColumnSpread = 0.8f;

    private const int Levels = TowerLayout.Levels;
    private const float ColliderLevelHeight = 1f;
    private const int MaxPops = 64;
    private const int MaxFloats = 32;
    private const float TagSize = 18f;
    private const float PlusOneSize = 26f;
    private const float RowSlideDistance = 640f;
    private const float LastSeconds = 5f;

    private static readonly Rgba Flash = new(255, 255, 255);
    private static readonly Rgba TimerTint = new(0xFF, 0x5A, 0x5A);
    private static readonly Rgba UserRowBacking = TeamColors.User with { A = 89 };

    /// <summary>A bottom figure standing still holds its rider's legs up.</summary>
    private static readonly Engine.Animation.Pose Carry = new(150f, 150f, 0f, 0f, 12f, 0f);

    private readonly Scene _scene;
    private readonly MatchScreens _screens;
    private readonly RunnerLook[] _runners = new RunnerLook[7];
    private readonly (GameObject Figure, float Age)[] _pops = new (GameObject, float)[MaxPops];
    private readonly (RunnerLook Runner, float Age)[] _floats = new (RunnerLook, float)[MaxFloats];
    private readonly DebrisField _debris = new(1024, seed: 15);
    private readonly RivalMarkers? _markers;
    private int _popCount;
    private int _floatCount;
    private long _updatedFrame = -1;
    private float _shakeAge = ShakeTime;
    private float _endBoardAge = float.MaxValue;
    private int _leader = -1;

    /// <summary>With <paramref name="ui"/>, whose screen size it reads, it also marks rivals out of view on the screen's edge.</summary>
    public MatchPresentation(Scene scene, MatchScreens screens, UiSystem? ui = null)
    {
        _scene = scene;
        _screens = screens;
        _markers = ui == null ? null : new RivalMarkers(screens, ui);
        for (var i = 0; i < _runners.Length; i++)
            _runners[i] = new RunnerLook();
        Overlay.Painter = this;
    }

    public FrameOverlay Overlay { get; } = new();

    /// <summary>Pieces of fallen towers in flight.</summary>
    public int DebrisCount => _debris.Count;

    /// <summary>Reads the frame that just ran; a second call for the same frame changes nothing.</summary>
    public void AfterFrame()
    {
        var frame = _scene.Time.FrameCount;
        if (frame == _updatedFrame)
            return;
        _updatedFrame = frame;
        var seconds = _scene.Time.FrameTime;
        var match = LoadingPanel.us;
        if (match == null)
            return;

        TrackRunners(match);
        Age(seconds);
        foreach (var gameEvent in match.Events.OfFrameJustEnded)
            Hear(gameEvent, match);

        Overlay.Clear();
        Overlay.CameraOffset = Shake();
        AddTags(match);
        _markers?.AddTo(Overlay.Markers, match, _scene.MainCamera);
        AddFloats();
        _debris.AddTo(Overlay.Figures, TeamColors.Skin);
        AddTimerPulse(match);
        AddEndBoard(match);
        BoardLook.AddTo(Overlay.Labels, match, _screens);
    }

    public void Paint(FigureRenderer figure, ref FigureDraw draw)
    {
        var node = figure.transform;
        var holder = node.parent;
        if (holder == null)
        {
            var runner = LookOf(figure.gameObject);
            if (runner == null)
            {
                var (clothes, accent) = TeamColors.ForCrowd(figure.gameObject.CreationIndex);
                draw.Body = clothes;
                draw.Legs = accent;
                draw.Head = TeamColors.Skin;
                return;
            }

            Wear(ref draw, runner.Color);
            if (runner.FlashLeft > 0)
                draw.Flash = Flash;
            return;
        }

        var look = holder.parent == null ? null : LookOf(holder.parent.gameObject);
        if (look == null || figure.gameObject.GetComponent<TowerFigure>() is not { } placed)
            return;
        Wear(ref draw, look.Color);
        PlaceInTower(placed.Place.Level, holder.parent!, look, ref draw);
        var pop = PopScale(figure.gameObject);
        if (pop != 1f)
            draw.World = Matrix4x4.CreateScale(pop) * draw.World;
    }

    /// <summary>How high a tower of <paramref name="figures"/> is drawn above its runner's feet.</summary>
    public static float DrawnTowerHeight(int figures) => 1f + (TowerLayout.TopLevel(figures) * DrawnLevelHeight);

    private static void Wear(ref FigureDraw draw, Rgba color)
    {
        draw.Body = color;
        draw.Legs = TeamColors.Darker(color);
        draw.Head = TeamColors.Skin;
    }

    /// <summary>Draws a tower figure on the shoulders below, the columns closer, the whole leaning with the runner.</summary>
    private static void PlaceInTower(int level, Node runner, RunnerLook look, ref FigureDraw draw)
    {
        var world = draw.World;
        var position = new Vector3(world.M41, world.M42, world.M43);
        var feet = runner.position;
        var offset = position - feet;
        offset = new Vector3(offset.X * DrawnColumnSpread, offset.Y - (level * (ColliderLevelHeight - DrawnLevelHeight)), offset.Z * DrawnColumnSpread);
        if (level == 0 && draw.Pose == FigureClips.Hold)
            draw.Pose = Carry;

        var tilt = look.Tilt;
        var angle = tilt.Length() * level / (Levels - 1);
        var lean = angle > 1e-5f ? Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tilt)), angle) : Matrix4x4.Identity;
        var placed = Vector3.Transform(offset, lean) + feet;
        draw.World = world * Matrix4x4.CreateTranslation(-position) * lean * Matrix4x4.CreateTranslation(placed);
        draw.CastsShadow = level == 0;
    }

    private RunnerLook? LookOf(GameObject runner)
    {
        for (var i = 0; i < _runners.Length; i++)
        {
            if (_runners[i].Runner is { } tracked && ReferenceEquals(tracked.gameObject, runner))
                return _runners[i];
        }

        return null;
    }

    private RunnerLook? LookOf(BasicPlayer? runner) => runner == null ? null : LookOf(runner.gameObject);

    private float PopScale(GameObject figure)
    {
        for (var i = 0; i < _popCount; i++)
        {
            if (ReferenceEquals(_pops[i].Figure, figure))
                return _pops[i].Age >= PopTime ? 1f : Ease.OutBack(_pops[i].Age / PopTime);
        }

        return 1f;
    }

    private void TrackRunners(LoadingPanel match)
    {
        _runners[0].Track(match.myPlayer, TeamColors.User);
        var computers = match.aiPlayerList;
        for (var i = 1; i < _runners.Length; i++)
            _runners[i].Track(i - 1 < computers.Count ? computers[i - 1] : null, TeamColors.ForComputer(i - 1));
    }

    private void Age(float seconds)
    {
        var maxSway = MaxSwayDegrees * MathF.PI / 180f;
        foreach (var runner in _runners)
            runner.Step(seconds, maxSway);
        for (var i = _popCount - 1; i >= 0; i--)
        {
            _pops[i].Age += seconds;
            if (_pops[i].Age >= PopTime || _pops[i].Figure.IsDestroyed)
                _pops[i] = _pops[--_popCount];
        }

        for (var i = _floatCount - 1; i >= 0; i--)
        {
            _floats[i].Age += seconds;
            if (_floats[i].Age >= PlusOneTime)
                _floats[i] = _floats[--_floatCount];
        }

        _debris.Step(seconds);
        _shakeAge += seconds;
        if (_endBoardAge < float.MaxValue)
            _endBoardAge += seconds;
    }

    private void Hear(in GameEvent gameEvent, LoadingPanel match)
    {
        switch (gameEvent.Kind)
        {
            case GameEventKind.PedestrianJoined:
                var gainer = LookOf(gameEvent.Runner);
                if (gameEvent.Figure != null && _popCount < MaxPops)
                    _pops[_popCount++] = (gameEvent.Figure, 0f);
                if (gainer != null && _floatCount < MaxFloats)
                    _floats[_floatCount++] = (gainer, 0f);
                break;
            case GameEventKind.TowerFell:
                var loser = LookOf(gameEvent.Runner);
                if (loser != null)
                {
                    loser.FlashLeft = FlashTime;
                    Burst(gameEvent.Position, Math.Min(gameEvent.Lost, BasicPlayer.MaxFigures), loser.Color);
                }

                if (ReferenceEquals(gameEvent.Runner, match.myPlayer) || ReferenceEquals(gameEvent.Other, match.myPlayer))
                    _shakeAge = 0;
                break;
            case GameEventKind.MatchBegan:
                _endBoardAge = float.MaxValue;
                break;
            case GameEventKind.EndBoardFilled:
                _endBoardAge = 0;
                break;
        }
    }

    /// <summary>Throws the lost tower's figures from where they were drawn.</summary>
    private void Burst(Vector3 feet, int figures, Rgba color)
    {
        var legs = TeamColors.Darker(color);
        for (var n = 0; n < figures; n++)
        {
            var place = TowerLayout.PlaceOf(n);
            var column = TowerLayout.ColumnStep(place.Column) * (0.6f * DrawnColumnSpread);
            _debris.Burst(feet + new Vector3(column.X, place.Level * DrawnLevelHeight, column.Y), feet, color, legs);
        }
    }

    private Vector3 Shake()
    {
        if (_shakeAge >= ShakeTime)
            return Vector3.Zero;
        var strength = ShakeAmplitude * (1f - (_shakeAge / ShakeTime));
        var phase = _shakeAge * 60f;
        return new Vector3(MathF.Sin(phase * 1.7f), MathF.Sin(phase * 2.3f) * 0.5f, MathF.Cos(phase * 1.3f)) * strength;
    }

    private void AddTags(LoadingPanel match)
    {
        _leader = -1;
        var best = 0;
        // Ties go as the board ranks them: computer runners in list order, then the user.
        for (var pass = 0; pass < _runners.Length; pass++)
        {
            var i = (pass + 1) % _runners.Length;
            if (_runners[i].Runner is { } runner && runner.gameObject.activeInHierarchy && runner.getScore() > best)
            {
                best = runner.getScore();
                _leader = i;
            }
        }

        for (var i = 0; i < _runners.Length; i++)
        {
            var look = _runners[i];
            if (look.Runner is not { } runner || !runner.gameObject.activeInHierarchy)
                continue;
            var top = runner.transform.position + new Vector3(0, DrawnTowerHeight(runner.dummyPlayerHolder.childCount) + 0.35f, 0);
            // A rival's tag says, as its edge marker would, what a bump would do.
            var cue = i > 0 && match.isGameStarted() && match.myPlayer != null ? RivalMarkers.CueFor(runner, match.myPlayer) : Badge.None;
            Overlay.Texts.Add(new WorldText(top, runner.getPlayerName() ?? "", look.Color, TagSize, runner.getScore(), Plate: true, Crown: i == _leader, Badge: cue));
        }
    }

    private void AddFloats()
    {
        for (var i = 0; i < _floatCount; i++)
        {
            var (look, age) = _floats[i];
            if (look.Runner is not { } runner)
                continue;
            var start = runner.transform.position + new Vector3(0, DrawnTowerHeight(runner.dummyPlayerHolder.childCount), 0);
            var rise = PlusOneRise * Ease.OutCubic(age / PlusOneTime);
            var alpha = Math.Clamp((PlusOneTime - age) / PlusOneFade, 0f, 1f);
            Overlay.Texts.Add(new WorldText(start + new Vector3(0, rise, 0), "+1", look.Color, PlusOneSize, Alpha: alpha));
        }
    }

    private void AddTimerPulse(LoadingPanel match)
    {
        var left = match.GameTimer;
        if (match.PhaseUnderAd is not (MatchPhase.Running or MatchPhase.Paused) || left > LastSeconds || left <= 0)
            return;
        // Each whole second starts a beat: up to 1.2 and back within the first third of it.
        var intoSecond = MathF.Ceiling(left) - left;
        var beat = Math.Clamp(intoSecond / 0.33f, 0f, 1f);
        var scale = 1f + (0.2f * MathF.Sin(beat * MathF.PI));
        Overlay.Labels.Add(new LabelEffect(_screens.RemainingTime, Scale: scale, Tint: TimerTint));
    }

    private void AddEndBoard(LoadingPanel match)
    {
        if (_endBoardAge == float.MaxValue || match.PhaseUnderAd != MatchPhase.EndBoard)
            return;
        var rows = match.Events.EndBoard;
        for (var i = 0; i < _screens.EndNames.Count; i++)
        {
            var progress = Ease.OutCubic((_endBoardAge - (i * RowStagger)) / RowSlideTime);
            var offset = RowSlideDistance * (1f - progress);
            var alpha = Math.Clamp(progress * 1.5f, 0f, 1f);
            var user = i < rows.Count && rows[i].IsUser;
            var backing = user ? UserRowBacking : (Rgba?)null;
            Overlay.Labels.Add(new LabelEffect(_screens.EndNames[i], OffsetX: offset, Alpha: alpha, Backing: backing, Crown: i == 0 && rows.Count > 0));
            if (i < _screens.EndScores.Count)
                Overlay.Labels.Add(new LabelEffect(_screens.EndScores[i], OffsetX: offset, Alpha: alpha, Backing: backing));
        }
    }
}
