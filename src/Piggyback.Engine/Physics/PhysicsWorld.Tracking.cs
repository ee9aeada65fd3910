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
            else if (body.Body != null)
                WatchNodes(body);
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

    /// <summary>
    /// Has the nodes that decide where the body stands report their changes: its own and every one
    /// above it (again after a re-parenting). The marks are never taken back: a node that no longer
    /// carries a simulated body only reports for nothing.
    /// </summary>
    private static void WatchNodes(BodyState body)
    {
        var node = body.Node!;
        if (!body.Watched)
        {
            body.Watched = true;
            node.BodiesCarried++;
        }

        for (var above = node.parent; above != null; above = above.parent)
            above.AboveBody = true;
    }

    /// <summary>A watched node changed: the bodies on it and below it check for a teleport before the next step.</summary>
    internal void OnBodyNodeChanged(Node node)
    {
        // The node being written back carries no body but the one written, which takes its stamp there.
        if (node.BodiesCarried > (node == _writingBack?.Node ? 1 : 0))
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every call.
            var components = node.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { State: { } body })
                    OnNodeChanged(body);
            }
        }

        if (!node.AboveBody)
            return;
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.BodiesCarried > 0 || child.AboveBody)
                OnBodyNodeChanged(child);
        }
    }

    /// <summary>
    /// Puts the body on the list <see cref="FollowTeleports"/> visits. While it visits, a body it has
    /// passed waits for the next step and one ahead joins in order: as a walk over every body in
    /// registration order would see them.
    /// </summary>
    internal void OnNodeChanged(BodyState body)
    {
        // A body not simulated takes its pose when it joins; the one being written back takes its stamp there.
        if (body.NodeChanged || body.Body == null || body == _writingBack)
            return;
        body.NodeChanged = true;
        if (_following < 0)
        {
            _nodeChanged.Add(body);
        }
        else if (body.Id > _nodeChanged[_following].Id)
        {
            var ahead = _following + 1;
            var at = _nodeChanged.BinarySearch(ahead, _nodeChanged.Count - ahead, body, BodyState.ByRegistration);
            _nodeChanged.Insert(~at, body);
        }
        else
        {
            _nodeChangedLater.Add(body);
        }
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
