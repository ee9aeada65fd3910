using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>The timer beats red on each of the last five seconds of a match.</summary>
internal sealed class TimerPulse(LoadingPanel match, MatchScreens screens) : IMatchEffect
{
    public const float LastSeconds = 5f;

    private static readonly Rgba Tint = new(0xFF, 0x5A, 0x5A);

    public void Step(float seconds)
    {
    }

    public void Hear(in GameEvent gameEvent)
    {
    }

    public void AddTo(FrameOverlay overlay)
    {
        var left = match.GameTimer;
        if (!match.isGameStarted() || left > LastSeconds || left <= 0)
            return;
        // Each whole second starts a beat: up to 1.2 and back within the first third of it.
        var intoSecond = MathF.Ceiling(left) - left;
        var beat = Math.Clamp(intoSecond / 0.33f, 0f, 1f);
        var scale = 1f + (0.2f * MathF.Sin(beat * MathF.PI));
        overlay.Labels.Add(new LabelEffect(screens.RemainingTime, Scale: scale, Tint: Tint));
    }
}
