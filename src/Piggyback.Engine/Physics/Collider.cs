using System.Numerics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// A collision shape on its object. It belongs to the rigid body on its own object or on the
/// nearest ancestor; with no body above it, it is static level geometry. A trigger reports
/// overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule standing along the object's y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}

/// <summary>Triangles of a mesh: by default the mesh of the object's <see cref="Rendering.MeshRenderer"/>.</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }
}
