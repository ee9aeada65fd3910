using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>The camera shakes, in the drawing only, when the user's runner is in a collision that topples a tower.</summary>
internal sealed class CameraShake(RunnerLooks looks) : IMatchEffect
{
    public const float ShakeTime = 0.25f;
    public const float Amplitude = 0.3f;

    private float _age = ShakeTime;

    public void Step(float seconds) => _age += seconds;

    public void Hear(in GameEvent gameEvent)
    {
        if (gameEvent.Kind == GameEventKind.TowerFell && (looks.IsUser(gameEvent.Runner) || looks.IsUser(gameEvent.Other)))
            _age = 0;
    }

    public void AddTo(FrameOverlay overlay)
    {
        if (_age >= ShakeTime)
            return;
        var strength = Amplitude * (1f - (_age / ShakeTime));
        var phase = _age * 60f;
        overlay.CameraOffset = new Vector3(MathF.Sin(phase * 1.7f), MathF.Sin(phase * 2.3f) * 0.5f, MathF.Cos(phase * 1.3f)) * strength;
    }
}
