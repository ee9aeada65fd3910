using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Animation;

/// <summary>Plays one of the named clips of its table, timed by game time.</summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clips it can play by name, shared with the other players of its template.</summary>
    public ClipTable Clips { get; set; } = ClipTable.Empty;

    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Game time at which the current clip began to play.</summary>
    public double StartedAt { get; private set; }

    /// <summary>The clip of that name, or null, with a log line, when this player has none.</summary>
    public AnimationClip? GetClip(string name)
    {
        if (Clips.TryGet(name, out var clip))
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
