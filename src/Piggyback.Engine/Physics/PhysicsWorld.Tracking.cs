using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

// Change tracking: what game code changed since the last step, caught up with before it.
public sealed partial class PhysicsWorld
{
    private void CatchUp()
    {
        if (_anyRemoved)
        {
            _bodies.RemoveAll(static b => b.Removed);
            _colliders.RemoveAll(static c => c.Removed);
            _anyRemoved = false;
        }

        foreach (var gameObject in _changedObjects)
            MarkSubtree(gameObject.transform);
        _changedObjects.Clear();

        foreach (var body in _dirtyBodies)
        {
            body.Dirty = false;
            if (body.Removed)
                continue;
            var active = body.Component!.gameObject.activeInHierarchy;
            if (active && body.Body == null)
                Enter(body);
            else if (!active && body.Body != null)
                Leave(body);
        }

        _dirtyBodies.Clear();
        FollowTeleports();
        FollowColliderMoves();

        foreach (var collider in _dirtyColliders)
        {
            collider.Dirty = false;
            if (!collider.Removed)
                Rebuild(collider);
        }

        _dirtyColliders.Clear();
        if (!_anyUnbuilt)
            return;
        _anyUnbuilt = false;
        _contacts.Purge();
        _triggers.Purge();
    }

    private void MarkSubtree(Node node)
    {
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var components = node.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody { State: { } body }:
                    MarkDirty(body);
                    break;
                case Collider { State: { } collider }:
                    MarkDirty(collider);
                    break;
            }
        }

        for (var i = 0; i < node.childCount; i++)
            MarkSubtree(node.GetChild(i));
    }

    private void MarkDirty(BodyState body)
    {
        if (body.Dirty)
            return;
        body.Dirty = true;
        _dirtyBodies.Add(body);
    }

    private void MarkDirty(ColliderState collider)
    {
        if (collider.Dirty)
            return;
        collider.Dirty = true;
        _dirtyColliders.Add(collider);
    }

    /// <summary>The latest node version from <paramref name="node"/> up to, not including, <paramref name="end"/>.</summary>
    private static long Stamp(Node node, Node? end)
    {
        long stamp = 0;
        for (var n = node; n != null && n != end; n = n.parent)
            stamp = Math.Max(stamp, n.Version);
        return stamp;
    }
}
