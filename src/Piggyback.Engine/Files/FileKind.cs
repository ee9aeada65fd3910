namespace Piggyback.Engine.Files;

/// <summary>What stands at a path, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe, device node or socket: reading it may block for ever or never end.</summary>
    Special,
}
