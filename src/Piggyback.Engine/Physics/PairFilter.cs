using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// The broad phase's own pair filter: besides the shapes of one body, it keeps every pair of a
/// floor and a body held in a plane out of the list of pairs the world ever looks at (the body's
/// height is held, so the two never meet), and every pair with a trigger that detects neither
/// collider's layers (no one would hear of it). May run on worker threads; it only reads flags set
/// when the shapes were built, and a body's shapes are built anew when its plane changes.
/// </summary>
internal static class PairFilter
{
    public static bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
        {
            var (colliderA, colliderB) = (a.Collider, b.Collider);
            if (colliderA.IsFloor && IsPlanar(proxyB) || colliderB.IsFloor && IsPlanar(proxyA))
                return false;
            if ((colliderA.IsTrigger || colliderB.IsTrigger) && !colliderA.MayOverlap(colliderB))
                return false;
        }

        return World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    private static bool IsPlanar(IDynamicTreeProxy proxy) => ((RigidBodyShape)proxy).RigidBody.Tag is BodyState { IsPlanar: true };
}
