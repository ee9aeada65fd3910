using System.Numerics;
using Piggyback.Daily;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Goals;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>
/// Everything drawn beside the game's own state: team colours and towers of people on each
/// other's shoulders with a sway (painted here, figure by figure), and the effects, each in a room
/// of its own: name tags, markers for rivals out of view, pickup pops and floating counts, fallen towers, the camera shake, the
/// topple notice, the timer's last seconds, the end card, the board's colours and the toasts. It reads the scene and
/// the game's events after every frame, drawn or not, and writes only its own state and its
/// <see cref="Overlay"/>: a run is the same with it or without.
/// </summary>
public sealed class MatchPresentation : IPresentation, IFigurePainter, IAfterFrameReader
{
    public const float PopTime = PickupPops.PopTime;
    public const float FlashTime = FallenTowers.FlashTime;
    public const float ShakeAmplitude = CameraShake.Amplitude;
    public const float DrawnLevelHeight = TowerDrawing.LevelHeight;

    private static readonly Rgba Flash = new(255, 255, 255);
    private static readonly Rgba GoldHead = new(255, 200, 40);
    private static readonly Rgba DarkLegs = new(24, 24, 30);
    private static readonly Rgba WhiteHead = new(250, 250, 252);

    private readonly Scene _scene;
    private readonly RunnerLooks _looks = new();
    private readonly PickupPops _pops;
    private readonly FallenTowers _fallen;
    private readonly IMatchEffect[] _effects;
    private readonly RivalMarkers? _markers;
    private readonly TagSpacing? _tagSpacing;
    private long _updatedFrame = -1;

    /// <param name="scene">The game's scene.</param>
    /// <param name="screens">The match's panels and labels.</param>
    /// <param name="ui">With it, whose screen size it reads, rivals out of view are marked on the screen's edge.</param>
    /// <param name="muted">Whether the sound is off, for its toast.</param>
    /// <param name="newBest">Whether the end board beat the best score, for its toast.</param>
    /// <param name="screenshots">The window's count of saved screenshots, for their toast; null without a window.</param>
    /// <param name="ghost">The day's best run racing beside a daily match, drawn see-through; null for none.</param>
    public MatchPresentation(Scene scene, MatchScreens screens, UiSystem? ui = null, Func<bool>? muted = null, Func<bool>? newBest = null, IScreenshotTally? screenshots = null, GhostRun? ghost = null)
    {
        _scene = scene;
        _markers = ui == null ? null : new RivalMarkers(screens, ui);
        _tagSpacing = ui == null ? null : new TagSpacing(ui);
        _pops = new PickupPops(_looks);
        _fallen = new FallenTowers(_looks);
        var match = scene.Published<LoadingPanel>()!;
        _effects =
        [
            new RunnerTags(_looks, match),
            _pops,
            new ScoreFloats(_looks),
            _fallen,
            new CameraShake(_looks),
            new ToppleNotice(_looks),
            new TimerPulse(match, screens),
            new EndCard(match, screens),
            new BoardLook(match, screens),
            new Toasts(muted ?? (() => false), newBest ?? (() => false), screenshots, () => GoalReached?.Invoke() ?? (0, null)),
        ];
        if (ghost != null)
            _effects = [.. _effects, new GhostDrawing(ghost)];
        Overlay.Painter = this;
    }

    public FrameOverlay Overlay { get; } = new();

    /// <summary>The look the user's runner wears (unlocked by the goals); null for its own colours.</summary>
    public Func<Cosmetic>? Look { get; init; }

    /// <summary>How many goals the run has reached and the latest one's title, for its toast; null for none.</summary>
    public Func<(int Count, string? Latest)>? GoalReached { get; init; }

    /// <summary>Pieces of fallen towers in flight.</summary>
    public int DebrisCount => _fallen.DebrisCount;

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

        _looks.Track(match);
        _looks.Step(seconds);
        foreach (var effect in _effects)
            effect.Step(seconds);
        foreach (var gameEvent in match.Events.OfFrameJustEnded)
        {
            foreach (var effect in _effects)
                effect.Hear(gameEvent);
        }

        Overlay.Clear();
        foreach (var effect in _effects)
            effect.AddTo(Overlay);
        _markers?.AddTo(Overlay.Markers, match, _scene.MainCamera);
        _tagSpacing?.Apply(Overlay.Texts, _scene.MainCamera);
    }

    public void Paint(FigureRenderer figure, ref FigureDraw draw)
    {
        var node = figure.transform;
        var holder = node.parent;
        if (holder == null)
        {
            var runner = _looks.Of(figure.gameObject);
            if (runner == null)
            {
                var (clothes, accent) = TeamColors.ForCrowd(figure.gameObject.CreationIndex);
                draw.Body = clothes;
                draw.Legs = accent;
                draw.Head = TeamColors.Skin;
                return;
            }

            Wear(ref draw, runner.Color);
            if (runner.Runner is MyPlayer && Look?.Invoke() is { } cosmetic)
                Dress(ref draw, cosmetic);
            if (runner.FlashLeft > 0)
                draw.Flash = Flash;
            return;
        }

        var look = holder.parent == null ? null : _looks.Of(holder.parent.gameObject);
        if (look == null || figure.gameObject.GetComponent<TowerFigure>() is not { } placed)
            return;
        Wear(ref draw, look.Color);
        TowerDrawing.Place(placed.Place.Level, holder.parent!.position, look.Tilt, ref draw);
        var pop = _pops.ScaleOf(figure.gameObject);
        if (pop != 1f)
            draw.World = Matrix4x4.CreateScale(pop) * draw.World;
    }

    /// <summary>How high a tower of <paramref name="figures"/> is drawn above its runner's feet.</summary>
    public static float DrawnTowerHeight(int figures) => TowerDrawing.Height(figures);

    /// <summary>Puts on what the goals unlocked: it only changes how the runner is drawn.</summary>
    private static void Dress(ref FigureDraw draw, Cosmetic look)
    {
        switch (look)
        {
            case Cosmetic.GoldHead:
                draw.Head = GoldHead;
                break;
            case Cosmetic.DarkLegs:
                draw.Legs = DarkLegs;
                break;
            case Cosmetic.WhiteHead:
                draw.Head = WhiteHead;
                break;
        }
    }

    private static void Wear(ref FigureDraw draw, Rgba color)
    {
        draw.Body = color;
        draw.Legs = TeamColors.Darker(color);
        draw.Head = TeamColors.Skin;
    }
}
