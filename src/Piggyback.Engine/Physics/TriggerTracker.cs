using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Triggers, which the simulation does not have: as the world's broad-phase filter it keeps every
/// pair with a trigger out of the contact solver, and tests whether the pair really overlaps. A
/// known overlap found again is marked seen in place; a new one is recorded for
/// <see cref="Collect"/>, which then ends the overlaps not seen. Pairs of two resting parties are
/// not tested (nothing in them moved; the simulation skips them the same way): an overlap not seen
/// is kept while both parties rest or while an overlap test still finds it.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly Lock _lock = new();
    // Sized for a crowd from the start, as the contact tracker's tables are.
    private readonly List<(ColliderState Low, ColliderState High)> _hits = new(256);
    private readonly List<Overlap> _overlaps = new(512);
    private readonly List<(ColliderState Low, ColliderState High)> _entered = new(256);
    private readonly Stack<Overlap> _spare = new(256);
    private int _step;

    /// <summary>Pairs that began to overlap in the last step, sorted; the lower collider id first.</summary>
    public List<(ColliderState Low, ColliderState High)> Entered => _entered;

    /// <summary>Call before stepping: overlaps found from now on count for the coming step.</summary>
    public void BeginStep() => _step++;

    /// <summary>
    /// Runs on worker threads during the step. It only reads the known overlaps, marks those it
    /// finds with the step number (all threads write the same value), and adds new pairs to the
    /// hit list under its lock.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        var (low, high) = a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
        if (!shapeA.RigidBody.IsActive && !shapeB.RigidBody.IsActive)
        {
            // At rest: what overlapped still does; nothing new can begin.
            Find(low, high)?.Step = _step;
            return false;
        }

        if (!TriggerOverlap.Test(shapeA, shapeB))
            return false;
        if (Find(low, high) is { } known)
        {
            known.Step = _step;
            return false;
        }

        lock (_lock)
            _hits.Add((low, high));
        return false;
    }

    /// <summary>Records the new overlaps and ends the ones the step did not see; main thread.</summary>
    public void Collect()
    {
        // Threads add hits in any order: sorting keeps the record the same in every run.
        _hits.Sort(static (x, y) => Key(x.Low, x.High).CompareTo(Key(y.Low, y.High)));
        foreach (var (low, high) in _hits)
        {
            if (Find(low, high) is not null)
                continue;
            var overlap = _spare.TryPop(out var spare) ? spare : new Overlap();
            (overlap.Low, overlap.High, overlap.Step, overlap.Next) = (low, high, _step, low.Overlaps);
            low.Overlaps = overlap;
            _overlaps.Add(overlap);
            _entered.Add((low, high));
        }

        _hits.Clear();
        var kept = 0;
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var overlap = _overlaps[i];
            if (overlap.Step != _step && !(Resting(overlap.Low) && Resting(overlap.High) || CollidersOverlap(overlap.Low, overlap.High)))
            {
                End(overlap);
                continue;
            }

            overlap.Step = _step;
            _overlaps[kept++] = overlap;
        }

        _overlaps.RemoveRange(kept, _overlaps.Count - kept);
        _entered.Sort(static (x, y) => Key(x.Low, x.High).CompareTo(Key(y.Low, y.High)));
    }

    /// <summary>Ends the overlaps of colliders no longer in the simulation; call before stepping.</summary>
    public void Purge()
    {
        var kept = 0;
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var overlap = _overlaps[i];
            if (overlap.Low.Owner == null || overlap.High.Owner == null)
            {
                End(overlap);
                continue;
            }

            _overlaps[kept++] = overlap;
        }

        _overlaps.RemoveRange(kept, _overlaps.Count - kept);
    }

    private void End(Overlap overlap)
    {
        var low = overlap.Low;
        if (low.Overlaps == overlap)
        {
            low.Overlaps = overlap.Next;
        }
        else
        {
            var before = low.Overlaps!;
            while (before.Next != overlap)
                before = before.Next!;
            before.Next = overlap.Next;
        }

        (overlap.Low, overlap.High, overlap.Next) = (null!, null!, null);
        _spare.Push(overlap);
    }

    private static Overlap? Find(ColliderState low, ColliderState high)
    {
        for (var overlap = low.Overlaps; overlap != null; overlap = overlap.Next)
        {
            if (overlap.High == high)
                return overlap;
        }

        return null;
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
                if (!JBoundingBox.Disjoint(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox) && TriggerOverlap.Test(shapeA, shapeB))
                    return true;
            }
        }

        return false;
    }

    private static long Key(ColliderState low, ColliderState high) => ((long)low.Id << 32) | (uint)high.Id;

    /// <summary>Two colliders overlapping, the lower id first; chained on the lower one. Reused once ended.</summary>
    internal sealed class Overlap
    {
        public ColliderState Low { get; set; } = null!;

        public ColliderState High { get; set; } = null!;

        /// <summary>The last step that saw the pair overlap.</summary>
        public int Step { get; set; }

        /// <summary>The next overlap chained on <see cref="Low"/>.</summary>
        public Overlap? Next { get; set; }
    }
}
