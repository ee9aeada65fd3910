using Piggyback.Engine.Animation;

namespace Piggyback.Scenery;

/// <summary>The figures' clips, posed from the time since the clip began.</summary>
public static class FigureClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Two strides a second, arms against legs, a light bounce.</summary>
    public static readonly AnimationClip Running = new("Running", t =>
    {
        var phase = MathF.Sin(Tau * 2f * t);
        return new Pose(-50f * phase, 50f * phase, 45f * phase, -45f * phase, 0f, 0.04f * MathF.Abs(phase));
    });

    /// <summary>Standing, breathing: a slow sway of the arms.</summary>
    public static readonly AnimationClip Waiting = new("Waiting", t =>
    {
        var phase = MathF.Sin(Tau * 0.4f * t);
        return new Pose(4f * phase, -4f * phase, 0f, 0f, 6f, 0.005f * (phase + 1f));
    });

    /// <summary>An unhurried stroll.</summary>
    public static readonly AnimationClip Walking = new("Walking", t =>
    {
        var phase = MathF.Sin(Tau * 0.9f * t);
        return new Pose(-20f * phase, 20f * phase, 25f * phase, -25f * phase, 0f, 0.01f * MathF.Abs(phase));
    });

    /// <summary>The piggyback hold: legs forward and apart round the shoulders below, hands down on the head there.</summary>
    public static readonly Pose Hold = new(55f, 55f, 40f, 40f, 18f, 0f, LegSpread: 32f);

    /// <summary>A rider's hold, still; the clip keeps the name the tower code plays it by.</summary>
    public static readonly AnimationClip TPose = new("T POSE", _ => Hold);

    /// <summary>A runner's clips.</summary>
    public static readonly ClipTable Runner = new(Running, Waiting);

    /// <summary>A tower figure's clips: it runs at the foot of the tower and rides piggyback above it.</summary>
    public static readonly ClipTable TowerFigure = new(Running, TPose);

    /// <summary>A pedestrian's clips.</summary>
    public static readonly ClipTable Pedestrian = new(Waiting, Walking);
}
