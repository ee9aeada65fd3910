using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Triggers, which the simulation does not have: as the world's broad-phase filter it keeps every
/// pair with a trigger out of the contact solver, and records the pairs that really overlap. After
/// the step the recorded pairs are compared with the overlaps known so far. A pair the filter did
/// not see is kept while both parties rest (the simulation skips resting pairs) or while an
/// overlap test still finds it.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly Lock _lock = new();
    private readonly List<(ColliderState, ColliderState)> _hits = [];
    private readonly Dictionary<long, Overlap> _overlaps = [];
    private readonly List<long> _ended = [];
    private readonly List<Overlap> _entered = [];
    private int _step;

    /// <summary>Pairs that began to overlap in the last step, sorted; the lower collider id first.</summary>
    public List<Overlap> Entered => _entered;

    /// <summary>Runs on worker threads during the step: touches nothing but the hit list, under its lock.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
            return true;
        if (ShapesOverlap((RigidBodyShape)proxyA, (RigidBodyShape)proxyB))
        {
            lock (_lock)
                _hits.Add((a.Collider, b.Collider));
        }

        return false;
    }

    /// <summary>Compares the pairs recorded during the step with the known overlaps; main thread.</summary>
    public void Collect()
    {
        _step++;
        foreach (var (a, b) in _hits)
        {
            var (low, high) = a.Id < b.Id ? (a, b) : (b, a);
            ref var overlap = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlaps, Key(low, high), out var known);
            if (!known)
            {
                overlap = new Overlap(low, high);
                _entered.Add(overlap);
            }

            overlap.Step = _step;
        }

        _hits.Clear();
        foreach (var (key, overlap) in _overlaps)
        {
            if (overlap.Step == _step)
                continue;
            if (Resting(overlap.Low) && Resting(overlap.High) || CollidersOverlap(overlap.Low, overlap.High))
                CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key).Step = _step;
            else
                _ended.Add(key);
        }

        foreach (var key in _ended)
            _overlaps.Remove(key);
        _ended.Clear();
        _entered.Sort(static (x, y) => Key(x.Low, x.High).CompareTo(Key(y.Low, y.High)));
    }

    /// <summary>Ends the overlaps of colliders no longer in the simulation; call before stepping.</summary>
    public void Purge()
    {
        foreach (var (key, overlap) in _overlaps)
        {
            if (overlap.Low.Owner == null || overlap.High.Owner == null)
                _ended.Add(key);
        }

        foreach (var key in _ended)
            _overlaps.Remove(key);
        _ended.Clear();
    }

    private static bool Resting(ColliderState collider) => collider.Owner?.Body is { } body && !body.IsActive || collider.Owner?.StaticCollider != null;

    private static bool CollidersOverlap(ColliderState a, ColliderState b)
    {
        if (a.Owner == null || b.Owner == null)
            return false;
        foreach (var shapeA in a.Shapes)
        {
            foreach (var shapeB in b.Shapes)
            {
                var boxA = shapeA.WorldBoundingBox;
                var boxB = shapeB.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(boxA, boxB) && ShapesOverlap(shapeA, shapeB))
                    return true;
            }
        }

        return false;
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static long Key(ColliderState low, ColliderState high) => ((long)low.Id << 32) | (uint)high.Id;

    internal struct Overlap(ColliderState low, ColliderState high)
    {
        public ColliderState Low { get; } = low;

        public ColliderState High { get; } = high;

        public int Step { get; set; }
    }
}
