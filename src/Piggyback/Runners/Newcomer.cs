using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Presentation;

namespace Piggyback.Runners;

/// <summary>
/// A built-in player that plays as a person new to the game would, to measure whether a person can
/// win: it sees only what is on the screen (pedestrians and rivals inside the camera's view),
/// reacts <see cref="ReactionSeconds"/> late, and steers through the same drag as a person with an
/// aim error drawn uniformly within ±<see cref="AimErrorDegrees"/>, redrawn every
/// <see cref="AimErrorSeconds"/>. It turns away from a rival whose score is at least its own within
/// <see cref="FleeDistance"/>, chases one with a lower score within <see cref="ChaseDistance"/>,
/// and otherwise heads for the nearest pedestrian in view; with nothing in view it runs on as it
/// was. It never stacks a figure by key. The start panel and the end board it passes as
/// <see cref="Autoplay"/> does. Its random draws come from a source of its own, never the game's.
/// These numbers are the model: they stay fixed while the game is tuned.
/// </summary>
public sealed class Newcomer : IInputSource
{
    public const float ReactionSeconds = 0.25f;
    public const float AimErrorDegrees = 15f;
    public const float AimErrorSeconds = 1f;
    public const float FleeDistance = 6f;
    public const float ChaseDistance = 10f;

    private const float SteerRadius = 120f;

    /// <summary>Where a pedestrian or a runner counts as seen: about its chest.</summary>
    private static readonly Vector3 Chest = new(0, 1f, 0);

    private readonly LoadingPanel _match;
    private readonly UiSystem _ui;
    private readonly Autoplay _panels;
    private readonly RandomSource _random;

    // Decisions wait here until the reaction time has passed: at 1/60 s frames a quarter second is 15 of them.
    private readonly (double At, Vector2 Heading)[] _decisions = new (double, Vector2)[256];
    private int _oldest;
    private int _count;
    private Vector2 _acting = Vector2.UnitY;
    private Vector2 _lastDecision = Vector2.UnitY;
    private double _aimDrawnAt = double.NegativeInfinity;
    private float _aimError;
    private bool _holding;
    private Vector2 _anchor;

    public Newcomer(LoadingPanel match, MatchScreens screens, UiSystem ui, int seed)
    {
        _match = match;
        _ui = ui;
        _panels = new Autoplay(match, screens, ui);
        _random = new RandomSource(seed);
    }

    public void Poll(long frame, InputState state)
    {
        if (!_match.isGameStarted() || _match.myPlayer == null)
        {
            _holding = false;
            _count = 0;
            _acting = _lastDecision = Vector2.UnitY;
            _panels.Poll(frame, state);
            return;
        }

        if (!_holding)
        {
            // A press made before the match began leaves the runner a stale anchor: press afresh.
            if (state.PointerHeld)
            {
                state.ReleasePointer();
                return;
            }

            _holding = true;
            _anchor = _ui.ScreenSize / 2;
            state.PressPointer(_anchor);
            return;
        }

        var now = _match.Scene.Time.GameSeconds;
        Decide(now);
        while (_count > 0 && _decisions[_oldest].At <= now - ReactionSeconds)
        {
            _acting = _decisions[_oldest].Heading;
            _oldest = (_oldest + 1) % _decisions.Length;
            _count--;
        }

        if (now - _aimDrawnAt >= AimErrorSeconds)
        {
            _aimDrawnAt = now;
            _aimError = _random.Range(-AimErrorDegrees, AimErrorDegrees) * MathF.PI / 180f;
        }

        var (sin, cos) = MathF.SinCos(_aimError);
        var aimed = new Vector2((_acting.X * cos) - (_acting.Y * sin), (_acting.X * sin) + (_acting.Y * cos));
        state.MovePointer(_anchor + (aimed * SteerRadius));
    }

    /// <summary>What it would do about what the screen shows now, queued to be done a reaction later.</summary>
    private void Decide(double now)
    {
        var camera = _match.Scene.MainCamera;
        var heading = _lastDecision;
        if (camera != null)
        {
            var view = new CameraView(camera, _ui.ScreenSize);
            heading = Heading(view) ?? _lastDecision;
        }

        _lastDecision = heading;
        if (_count == _decisions.Length)
        {
            _oldest = (_oldest + 1) % _decisions.Length;
            _count--;
        }

        _decisions[(_oldest + _count) % _decisions.Length] = (now, heading);
        _count++;
    }

    /// <summary>A unit direction on screen (world +x right, +z up), or null when nothing in view calls for one.</summary>
    private Vector2? Heading(in CameraView view)
    {
        var me = _match.myPlayer;
        var here = Flat(me.transform.position);
        var score = me.getScore();

        var away = Vector2.Zero;
        var chase = (Distance: float.MaxValue, Offset: Vector2.Zero);
        var rivals = _match.aiPlayerList;
        for (var i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (!rival.gameObject.activeInHierarchy || !RivalMarkers.InView(view, rival))
                continue;
            var offset = Flat(rival.transform.position) - here;
            var distance = offset.Length();
            if (distance < 1e-3f)
                continue;
            if (rival.getScore() >= score && distance < FleeDistance)
                away -= offset / (distance * distance);
            else if (rival.getScore() < score && distance < ChaseDistance && distance < chase.Distance)
                chase = (distance, offset);
        }

        if (away != Vector2.Zero)
            return Vector2.Normalize(away);
        if (chase.Distance < float.MaxValue)
            return Vector2.Normalize(chase.Offset);

        var best = float.MaxValue;
        Vector2? toward = null;
        var pedestrians = _match.Pedestrians;
        for (var i = 0; i < pedestrians.Count; i++)
        {
            var position = pedestrians[i].transform.position;
            var offset = Flat(position) - here;
            var distance = offset.LengthSquared();
            if (distance < best && distance > 1e-6f && view.Sees(position + Chest))
            {
                best = distance;
                toward = offset;
            }
        }

        return toward is { } found ? Vector2.Normalize(found) : null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
