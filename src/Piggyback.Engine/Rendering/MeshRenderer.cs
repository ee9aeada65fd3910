using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> at its object's world transform in one flat colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// Whether the mesh turns see-through while it stands between the camera and the camera's
    /// subject. A mesh counts as standing from the ground up, so a roof fades with its walls.
    /// </summary>
    public bool FadesWhenInTheWay { get; set; } = true;

    /// <summary>
    /// Whether only the top face of a box is drawn: for ground laid flush beside other ground,
    /// whose sides and bottom no camera above it sees. Drawing only; set on boxes alone.
    /// </summary>
    public bool TopFaceOnly { get; set; }
}
