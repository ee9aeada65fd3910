using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Scenery;

/// <summary>
/// What the city's builders share while they build: the scene, the level, a root for drawn-only
/// details, and what stands where.
/// </summary>
public sealed class CitySite(Scene scene, Node level, Node details)
{
    private readonly Dictionary<string, int> _counts = [];

    public Scene Scene { get; } = scene;

    public Node Level { get; } = level;

    /// <summary>Outside the level, so nothing under it gets a collider: what is out of reach overhead or only paint.</summary>
    public Node Details { get; } = details;

    public SolidPlan Solids { get; } = new();

    /// <summary>The buildings put up so far, with their heights and wall colours, for their façades.</summary>
    public List<(Footprint Footprint, float Height, Rgba Walls)> Buildings { get; } = [];

    /// <summary>"<paramref name="kind"/> N", numbered from 1 per kind in the order of building.</summary>
    public string Next(string kind)
    {
        var number = _counts.GetValueOrDefault(kind) + 1;
        _counts[kind] = number;
        return $"{kind} {number}";
    }
}
