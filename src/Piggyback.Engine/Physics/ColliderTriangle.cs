using Jitter2.Collision.Shapes;

namespace Piggyback.Engine.Physics;

/// <summary>One triangle of a mesh collider, its vertices already in its body's space.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, ColliderState collider) : TriangleShape(mesh, index), IColliderShape
{
    public ColliderState Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.IsTrigger;
}
