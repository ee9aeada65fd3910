using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// The world's broad-phase filter: drops every pair of a floor and a body held in a plane (its
/// height is held, so the two never meet), then hands the rest to the trigger tracker. Runs on
/// worker threads during the step; it only reads flags fixed while the step runs.
/// </summary>
internal sealed class PairFilter(TriggerTracker triggers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b
            && (a.Collider.IsFloor && IsPlanar(proxyB) || b.Collider.IsFloor && IsPlanar(proxyA)))
        {
            return false;
        }

        return triggers.Filter(proxyA, proxyB);
    }

    private static bool IsPlanar(IDynamicTreeProxy proxy) => ((RigidBodyShape)proxy).RigidBody.Tag is BodyState { IsPlanar: true };
}
