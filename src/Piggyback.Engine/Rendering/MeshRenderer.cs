using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> at its object's world transform in one flat colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Rgba Color { get; set; } = Rgba.White;
}
