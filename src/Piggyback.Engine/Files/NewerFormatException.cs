namespace Piggyback.Engine.Files;

/// <summary>A file written by a later build in a format this one does not know; the file is left as it is.</summary>
public sealed class NewerFormatException(int version, int readsUpTo)
    : Exception($"made by a newer Piggyback (format {version}); this one reads up to {readsUpTo}")
{
    public int Version { get; } = version;

    public int ReadsUpTo { get; } = readsUpTo;
}
