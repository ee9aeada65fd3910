using System.Diagnostics.CodeAnalysis;

namespace Piggyback.Engine.Animation;

/// <summary>
/// Named clips that every player cloned from one template shares: made once and never changed
/// (so players in scenes on other threads may read it), and a clone makes no table of its own.
/// </summary>
public sealed class ClipTable
{
    public static readonly ClipTable Empty = new();

    private readonly Dictionary<string, AnimationClip> _clips;

    public ClipTable(params AnimationClip[] clips)
    {
        _clips = new Dictionary<string, AnimationClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips)
            _clips[clip.Name] = clip;
    }

    public bool TryGet(string name, [MaybeNullWhen(false)] out AnimationClip clip) => _clips.TryGetValue(name, out clip);
}
