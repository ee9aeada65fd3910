using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>A fallen tower bursts into tumbling figures from where they were drawn, its runner flashes and a ring of dust spreads from its feet.</summary>
internal sealed class FallenTowers(RunnerLooks looks) : IMatchEffect
{
    public const float FlashTime = 0.1f;
    public const int DustPieces = 14;

    private readonly DebrisField _debris = new(1024, seed: 15);
    private readonly DebrisField _dust = new(128, seed: 17);

    /// <summary>Pieces of fallen towers in flight.</summary>
    public int DebrisCount => _debris.Count;

    /// <summary>Puffs of dust spreading.</summary>
    public int DustCount => _dust.Count;

    public void Step(float seconds)
    {
        _debris.Step(seconds);
        _dust.Step(seconds);
    }

    public void Hear(in GameEvent gameEvent)
    {
        if (gameEvent.Kind != GameEventKind.TowerFell || looks.Of(gameEvent.Runner) is not { } loser)
            return;
        loser.FlashLeft = FlashTime;
        var feet = gameEvent.Position;
        var legs = TeamColors.Darker(loser.Color);
        var figures = Math.Min(gameEvent.Lost, BasicPlayer.MaxFigures);
        for (var n = 0; n < figures; n++)
            _debris.Burst(feet + TowerDrawing.Offset(TowerLayout.PlaceOf(n)), feet, loser.Color, legs);
        _dust.Ring(feet, DustPieces, loser.Color);
    }

    public void AddTo(FrameOverlay overlay)
    {
        _debris.AddTo(overlay.Figures, TeamColors.Skin);
        _dust.AddTo(overlay.Figures, TeamColors.Skin);
    }
}
