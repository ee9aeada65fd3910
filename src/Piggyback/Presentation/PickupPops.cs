using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>A figure that joins a tower pops in, growing past its size and back, in a burst of small pieces in its runner's colour.</summary>
internal sealed class PickupPops(RunnerLooks looks) : IMatchEffect
{
    public const float PopTime = 0.15f;
    public const int MinSparks = 6;
    public const int MaxSparks = 10;

    private const int MaxPops = 64;

    private readonly (GameObject Figure, float Age)[] _pops = new (GameObject, float)[MaxPops];
    private readonly DebrisField _sparks = new(256, seed: 16);
    private int _popCount;
    private int _nextSparks = MinSparks;

    /// <summary>Sparks in flight.</summary>
    public int SparkCount => _sparks.Count;

    public void Step(float seconds)
    {
        for (var i = _popCount - 1; i >= 0; i--)
        {
            _pops[i].Age += seconds;
            if (_pops[i].Age >= PopTime || _pops[i].Figure.IsDestroyed)
                _pops[i] = _pops[--_popCount];
        }

        _sparks.Step(seconds);
    }

    public void Hear(in GameEvent gameEvent)
    {
        if (gameEvent.Kind != GameEventKind.PedestrianJoined || gameEvent.Figure is not { } figure)
            return;
        if (_popCount < MaxPops)
            _pops[_popCount++] = (figure, 0f);
        if (looks.Of(gameEvent.Runner) is not { } gainer)
            return;
        var at = figure.transform.position + new Vector3(0, 0.5f, 0);
        // Six to ten in turn: the same run always throws the same bursts.
        for (var i = 0; i < _nextSparks; i++)
            _sparks.Spark(at, gainer.Color);
        _nextSparks = _nextSparks == MaxSparks ? MinSparks : _nextSparks + 1;
    }

    public void AddTo(FrameOverlay overlay) => _sparks.AddTo(overlay.Figures, TeamColors.Skin);

    /// <summary>How much bigger than itself <paramref name="figure"/> is drawn now: 1 once its pop is over.</summary>
    public float ScaleOf(GameObject figure)
    {
        for (var i = 0; i < _popCount; i++)
        {
            if (ReferenceEquals(_pops[i].Figure, figure))
                return _pops[i].Age >= PopTime ? 1f : Ease.OutBack(_pops[i].Age / PopTime);
        }

        return 1f;
    }
}
