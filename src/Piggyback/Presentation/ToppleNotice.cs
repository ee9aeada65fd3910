using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>When the user's runner topples another, the loser's name and the points it lost ("−23 Marmot") rise over where it fell, for a second.</summary>
internal sealed class ToppleNotice(RunnerLooks looks) : IMatchEffect
{
    public const float ShowTime = 1f;
    public const float TextSize = 34f;

    private const float FadeTime = 0.25f;

    private string _text = "";
    private Vector3 _at;
    private Rgba _color;
    private float _age = ShowTime;

    public void Step(float seconds) => _age += seconds;

    public void Hear(in GameEvent gameEvent)
    {
        if (gameEvent.Kind != GameEventKind.TowerFell || !looks.IsUser(gameEvent.Other) || looks.Of(gameEvent.Runner) is not { } loser)
            return;
        // Made once a topple, never in a frame without one.
        _text = string.Create(CultureInfo.InvariantCulture, $"\u2212{gameEvent.Lost} {gameEvent.Runner!.getPlayerName()}");
        _at = gameEvent.Position;
        _color = loser.Color;
        _age = 0;
    }

    public void AddTo(FrameOverlay overlay)
    {
        if (_age >= ShowTime)
            return;
        var rise = 1.2f * Ease.OutCubic(_age / ShowTime);
        var alpha = Math.Clamp((ShowTime - _age) / FadeTime, 0f, 1f);
        overlay.Texts.Add(new WorldText(_at + new Vector3(0, 3.2f + rise, 0), _text, _color, TextSize, Alpha: alpha));
    }
}
