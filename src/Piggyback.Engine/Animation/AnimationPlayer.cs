using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Animation;

/// <summary>Holds named clips and plays one of them, timed by game time.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Game time at which the current clip began to play.</summary>
    public double StartedAt { get; private set; }

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    /// <summary>The clip of that name, or null, with a log line, when this player has none.</summary>
    public AnimationClip? GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        Scene.Log.Write($"{gameObject.name} has no animation clip \"{name}\"");
        return null;
    }

    /// <summary>Makes <paramref name="clip"/> current and plays it. The clip already playing goes on without restarting; null changes nothing.</summary>
    public void Play(AnimationClip? clip)
    {
        if (clip == null || (IsPlaying && CurrentClip == clip))
            return;
        CurrentClip = clip;
        IsPlaying = true;
        StartedAt = Scene.Time.GameSeconds;
    }

    /// <summary>Looks up the clip by name, makes it current and plays it.</summary>
    public void Play(string clipName) => Play(GetClip(clipName));

    public Pose SamplePose() => CurrentClip?.Sample((float)(Scene.Time.GameSeconds - StartedAt)) ?? default;
}
