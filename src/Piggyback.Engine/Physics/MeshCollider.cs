using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Triangles of a mesh: <see cref="Mesh"/> when set, else the mesh of the object's
/// <see cref="MeshRenderer"/> when the collider joins the simulation. A box mesh
/// (<see cref="Rendering.Mesh.Box"/>) collides as a solid box, which keeps bodies resting on a
/// large ground box from catching on its inner triangle edges; a cylinder mesh
/// (<see cref="Rendering.Mesh.Cylinder"/>) collides as a round cylinder, so bodies slide round
/// poles and trunks instead of catching on their flat sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }
}
