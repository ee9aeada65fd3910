using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>
/// A "+1" rises from a runner's tower at each pickup and fades. Pickups of one runner within
/// <see cref="RunTime"/> of each other count on ("+2", "+3"…) in the float that is still up, or
/// in a new one; a longer gap starts the count over.
/// </summary>
internal sealed class ScoreFloats(RunnerLooks looks) : IMatchEffect
{
    public const float FloatTime = 0.6f;
    public const float Rise = 1.4f;
    public const float FadeTime = 0.2f;

    /// <summary>At 720 pixels high: the digits stand well over 28 pixels.</summary>
    public const float TextSize = 44f;

    /// <summary>Pickups closer together than this, in seconds, count on.</summary>
    public const float RunTime = 0.75f;

    private const int MaxFloats = 32;

    private static readonly string[] Counts = [.. Enumerable.Range(0, BasicPlayer.MaxFigures + 2).Select(n => "+" + n.ToString(CultureInfo.InvariantCulture))];

    private readonly Float[] _floats = new Float[MaxFloats];
    private readonly int[] _runs = new int[7];
    private readonly float[] _sincePickup = [.. Enumerable.Repeat(float.MaxValue, 7)];
    private int _floatCount;

    public void Step(float seconds)
    {
        for (var i = 0; i < _sincePickup.Length; i++)
        {
            if (_sincePickup[i] < float.MaxValue)
                _sincePickup[i] += seconds;
        }

        for (var i = _floatCount - 1; i >= 0; i--)
        {
            _floats[i].Age += seconds;
            if (_floats[i].Age >= FloatTime)
                _floats[i] = _floats[--_floatCount];
        }
    }

    public void Hear(in GameEvent gameEvent)
    {
        if (gameEvent.Kind != GameEventKind.PedestrianJoined || looks.IndexOf(gameEvent.Runner) is not (>= 0 and var runner))
            return;
        _runs[runner] = _sincePickup[runner] <= RunTime ? Math.Min(_runs[runner] + 1, Counts.Length - 1) : 1;
        _sincePickup[runner] = 0;
        for (var i = 0; i < _floatCount; i++)
        {
            if (_floats[i].Runner == runner)
            {
                // Still up: it counts on and rises again from the tower.
                _floats[i] = new Float { Runner = runner, Count = _runs[runner] };
                return;
            }
        }

        if (_floatCount < MaxFloats)
            _floats[_floatCount++] = new Float { Runner = runner, Count = _runs[runner] };
    }

    public void AddTo(FrameOverlay overlay)
    {
        for (var i = 0; i < _floatCount; i++)
        {
            var item = _floats[i];
            var look = looks[item.Runner];
            if (look.Runner is not { } runner)
                continue;
            var start = runner.transform.position + new Vector3(0, TowerDrawing.Height(runner.dummyPlayerHolder.childCount) + 0.6f, 0);
            var rise = Rise * Ease.OutCubic(item.Age / FloatTime);
            var alpha = Math.Clamp((FloatTime - item.Age) / FadeTime, 0f, 1f);
            overlay.Texts.Add(new WorldText(start + new Vector3(0, rise, 0), Counts[item.Count], look.Color, TextSize, Alpha: alpha));
        }
    }

    private struct Float
    {
        public int Runner;
        public int Count;
        public float Age;
    }
}
