/*
 * Ties a placed primitive back to its collider's record and copies the trigger flag once, so a
 * changed flag needs new shapes.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Piggyback.Engine.Physics;

/// <summary>A primitive shape placed in its body's space.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, ColliderState collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public ColliderState Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.IsTrigger;
}
