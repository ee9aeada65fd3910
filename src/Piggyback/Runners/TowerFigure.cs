using Piggyback.Engine.Scenes;

namespace Piggyback.Runners;

/// <summary>Marks a figure of a human tower with the place its tower gave it.</summary>
public sealed class TowerFigure : Component
{
    public TowerPlace Place { get; internal set; }
}
