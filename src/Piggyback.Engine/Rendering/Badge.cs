namespace Piggyback.Engine.Rendering;

/// <summary>A small sign beside a tag or a marker: what bumping into its owner would do to you.</summary>
public enum Badge
{
    None,

    /// <summary>Drawn as a red disk with "!": keep away.</summary>
    Danger,

    /// <summary>Drawn as a green disk with a chevron pointing down: it is the smaller one.</summary>
    Safe,
}
