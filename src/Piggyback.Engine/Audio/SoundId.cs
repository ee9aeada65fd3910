namespace Piggyback.Engine.Audio;

/// <summary>A sound loaded into an <see cref="IAudioOutput"/>; valid only for the output that gave it.</summary>
public readonly record struct SoundId(int Index);
