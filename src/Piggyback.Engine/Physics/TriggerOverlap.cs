/*
 * Decides whether two shapes overlap from their bodies' current poses, for the trigger tracker's
 * filter and its recheck of known overlaps. Test looks for a sphere on either side and passes it
 * first to SphereAgainst, which compares squared distances; touching counts as overlap. Pairs
 * without a closed form end in General.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Whether two placed shapes overlap. A sphere against a sphere, a capsule or a box is solved
/// in closed form (most trigger volumes are spheres); every other pair goes to the simulation's
/// general test. Pure: safe on worker threads.
/// </summary>
internal static class TriggerOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ColliderShape { OriginalShape: SphereShape sphere } placed)
            return SphereAgainst(placed, sphere.Radius, b);
        if (b is ColliderShape { OriginalShape: SphereShape otherSphere } otherPlaced)
            return SphereAgainst(otherPlaced, otherSphere.Radius, a);
        return General(a, b);
    }

    private static bool SphereAgainst(ColliderShape sphere, float radius, RigidBodyShape other)
    {
        var center = Center(sphere);
        // Mesh triangles are not ColliderShapes, so a sphere against one takes the general test.
        if (other is not ColliderShape placed)
            return General(sphere, other);
        var otherBody = placed.RigidBody;
        switch (placed.OriginalShape)
        {
            case SphereShape otherSphere:
                var reach = radius + otherSphere.Radius;
                return (Center(placed) - center).LengthSquared() <= reach * reach;
            case CapsuleShape capsule:
                // The capsule's long axis is its local Y, turned first by its placement in the
                // body and then by the body.
                var axis = JVector.Transform(JVector.Transform(JVector.UnitY, placed.Transformation), otherBody.Orientation);
                var capsuleCenter = Center(placed);
                var half = capsule.Length * 0.5f;
                // Finds the point on the capsule's core segment nearest the sphere: with half 1, a
                // centre 3 along the axis is clamped to 1, the end of the segment.
                var along = Math.Clamp(JVector.Dot(center - capsuleCenter, axis), -half, half);
                var reachCapsule = radius + capsule.Radius;
                return (capsuleCenter + along * axis - center).LengthSquared() <= reachCapsule * reachCapsule;
            case BoxShape box:
                // The sphere's centre in the box's own frame, against the box's half size.
                var local = JVector.TransposedTransform(JVector.ConjugatedTransform(center - Center(placed), otherBody.Orientation), placed.Transformation);
                var halfSize = box.Size * 0.5f;
                // Distance beyond the box on each axis, 0 within it, so a centre inside the box
                // overlaps at any radius. With half size 1 and local X 1.5, a sphere of radius 0.5
                // just touches.
                var outside = new JVector(
                    Math.Max(Math.Abs(local.X) - halfSize.X, 0),
                    Math.Max(Math.Abs(local.Y) - halfSize.Y, 0),
                    Math.Max(Math.Abs(local.Z) - halfSize.Z, 0));
                return outside.LengthSquared() <= radius * radius;
            default:
                return General(sphere, other);
        }
    }

    private static JVector Center(ColliderShape shape)
    {
        var body = shape.RigidBody;
        // The translation is in the body's space, so it turns with the body before the position is
        // added.
        return body.Position + JVector.Transform(shape.Translation, body.Orientation);
    }

    private static bool General(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
