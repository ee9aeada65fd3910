namespace Piggyback.Engine.Animation;

/// <summary>A named, looping motion: a pose for every moment since the clip began to play.</summary>
public sealed class AnimationClip(string name, Func<float, Pose> sample)
{
    public string Name { get; } = name;

    public Pose Sample(float seconds) => sample(seconds);
}
