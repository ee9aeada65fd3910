using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Ui;
using Piggyback.Match;

namespace Piggyback.Runners;

/// <summary>
/// A built-in player that plays as the user through the pointer, exactly as a person would: a drag
/// on the start panel starts the match, then it holds the pointer and steers toward the nearest
/// pedestrian, away from bigger towers close by, and presses Continue on the end board. When the
/// runner has hardly moved for half a second (pinned on a pole or a bench) it runs sideways for a
/// moment, the other side each time, and then heads for its target again.
/// </summary>
public sealed class Autoplay(LoadingPanel match, MatchScreens screens, UiSystem ui) : IInputSource
{
    private const float SteerRadius = 120f;
    private const float DangerDistance = 10f;
    private const int EndBoardPause = 90;

    // A free runner covers 3.5 units in the half second between checks.
    private const int ProgressFrames = 30;
    private const float LeastProgress = 1f;
    private const int DetourFrames = 45;

    private Vector2 _anchor;
    private bool _holdingForMatch;
    private long _endBoardSince = -1;
    private long _checkedFrame = -1;
    private Vector2 _checkedPlace;
    private long _detourUntil = -1;
    private Vector2 _detour;
    private float _detourSide = 1;

    public void Poll(long frame, InputState state)
    {
        var centre = ui.ScreenSize / 2;
        if (match.isGameStarted())
        {
            Steer(frame, state, centre);
            return;
        }

        _holdingForMatch = false;
        _checkedFrame = -1;
        _detourUntil = -1;

        // An ad takes the game's input: a press made under it would never start a drag, and one
        // held on would keep the start panel waiting for good. Let go and wait for the ad to end.
        if (match.Phase == MatchPhase.Ad)
        {
            if (state.PointerHeld)
                state.ReleasePointer();
            return;
        }

        var phase = match.Phase;
        if (state.PointerHeld)
        {
            if (phase == MatchPhase.StartPanel)
                state.MovePointer(state.PointerPosition + new Vector2(0, 2 * DragArea.Threshold));
            else
                state.ReleasePointer();
            return;
        }

        if (phase == MatchPhase.EndBoard)
        {
            if (_endBoardSince < 0)
                _endBoardSince = frame;
            if (frame - _endBoardSince < EndBoardPause)
                return;
            _endBoardSince = -1;
            var (min, size) = screens.Continue.Rect.Resolve(ui.ScreenSize, screens.Continue.LayoutScale);
            state.PressPointer(min + (size / 2));
            state.ReleasePointer();
            return;
        }

        if (phase == MatchPhase.StartPanel)
            state.PressPointer(centre);
    }

    private void Steer(long frame, InputState state, Vector2 centre)
    {
        if (!_holdingForMatch)
        {
            // A press made before the match began leaves the runner a stale anchor: press afresh.
            if (state.PointerHeld)
            {
                state.ReleasePointer();
                return;
            }

            _holdingForMatch = true;
            _anchor = centre;
            state.PressPointer(_anchor);
            return;
        }

        var heading = Heading();
        if (IsStuck(frame))
        {
            _detourSide = -_detourSide;
            _detour = new Vector2(-heading.Y, heading.X) * _detourSide;
            _detourUntil = frame + DetourFrames;
        }

        if (frame < _detourUntil)
            heading = _detour;
        state.MovePointer(_anchor + (heading * SteerRadius));
    }

    /// <summary>Every <see cref="ProgressFrames"/> frames: whether the runner got less far than it should have, not already on a detour.</summary>
    private bool IsStuck(long frame)
    {
        var position = match.myPlayer!.transform.position;
        var here = new Vector2(position.X, position.Z);
        if (_checkedFrame >= 0 && frame - _checkedFrame < ProgressFrames)
            return false;
        var stuck = _checkedFrame >= 0 && frame >= _detourUntil && Vector2.Distance(here, _checkedPlace) < LeastProgress;
        _checkedFrame = frame;
        _checkedPlace = here;
        return stuck;
    }

    /// <summary>Unit direction on screen: world +x is screen right, world +z is screen up.</summary>
    private Vector2 Heading()
    {
        var me = match.myPlayer!;
        var position = me.transform.position;
        var here = new Vector2(position.X, position.Z);

        var away = Vector2.Zero;
        foreach (var runner in match.aiPlayerList)
        {
            var there = new Vector2(runner.transform.position.X, runner.transform.position.Z);
            var distance = Vector2.Distance(here, there);
            if (runner.getScore() > me.getScore() && distance < DangerDistance && distance > 1e-3f)
                away += (here - there) / (distance * distance);
        }

        if (away != Vector2.Zero)
            return Vector2.Normalize(away);

        var best = float.MaxValue;
        var toward = new Vector2(0, 1);
        // By index: enumerating the read-only list would box its enumerator every frame.
        var pedestrians = match.Pedestrians;
        for (var i = 0; i < pedestrians.Count; i++)
        {
            var p = pedestrians[i].transform.position;
            var offset = new Vector2(p.X, p.Z) - here;
            var distance = offset.LengthSquared();
            if (distance < best && distance > 1e-6f)
            {
                best = distance;
                toward = offset;
            }
        }

        return Vector2.Normalize(toward);
    }
}
