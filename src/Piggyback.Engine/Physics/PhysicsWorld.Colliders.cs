/*
 * Keeps each collider's shapes in step with its node. FollowColliderMoves marks colliders whose
 * node stamp changed, and Rebuild brings one up to date: out of the simulation when inactive, onto
 * the rigid body above it, or, through RebuildStatic, onto a static body of its own. Both rebuilds
 * first try to move the existing shapes and otherwise call Unbuild, build anew and list the
 * collider through Watch.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

// Collider building: shapes put on their party, moved with it, and taken out again.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Marks colliders moved inside their body, and moved static geometry. Only those can move
    /// apart from their body; the list drops colliders that no longer are.
    /// </summary>
    private void FollowColliderMoves()
    {
        // Compacts the list in place: of A, B, C with B no longer placed, C is written to slot 1
        // and the tail is cut off.
        var kept = 0;
        for (var i = 0; i < _placed.Count; i++)
        {
            var collider = _placed[i];
            if (!(collider.IsPlaced = IsPlaced(collider)))
                continue;
            _placed[kept++] = collider;
            var owner = collider.Owner!;
            var node = collider.Component.transform;
            // The stamp covers the path up to the body's node, or to the root for static geometry,
            // so a body that carries its colliders along marks none of them.
            if (Stamp(node, owner.StaticCollider != null ? null : owner.Component!.transform) != collider.Stamp)
                MarkDirty(collider);
        }

        _placed.RemoveRange(kept, _placed.Count - kept);
    }

    private static bool IsPlaced(ColliderState collider) =>
        !collider.Removed && collider.Owner is { } owner && (owner.StaticCollider != null || collider.IsOffset);

    private void Watch(ColliderState collider)
    {
        // The flag stays set after Unbuild until the next follow pass, so a collider rebuilt in
        // between is not listed twice.
        if (collider.IsPlaced || !IsPlaced(collider))
            return;
        collider.IsPlaced = true;
        _placed.Add(collider);
    }

    private void Rebuild(ColliderState collider)
    {
        var component = collider.Component;
        var node = component.transform;
        if (!component.gameObject.activeInHierarchy)
        {
            Unbuild(collider);
            return;
        }

        var owner = node.gameObject.GetComponentInParent<RigidBody>()?.State;
        var scale = Abs(node.lossyScale);
        if (owner == null)
        {
            RebuildStatic(collider, node, scale);
            return;
        }

        // Enter may set the node onto its plane, so it has to run before the offset below is
        // measured.
        if (owner.Body == null)
            Enter(owner);
        var body = owner.Body!;
        var bodyNode = owner.Component!.transform;
        var inverse = Quaternion.Inverse(bodyNode.rotation);
        // World distance turned into the body's axes: with the body yawed 90 degrees about y, a
        // collider 2 along world x gets the offset (0, 0, 2).
        var offset = Vector3.Transform(node.position - bodyNode.position, inverse);
        var rotation = Quaternion.Normalize(inverse * node.rotation);
        collider.Stamp = Stamp(node, bodyNode);

        // A resting body wakes: its shapes moved, and trigger pairs of resting parties are not tested.
        body.SetActivationState(true);
        if (collider.Owner == owner && !collider.ShapeChanged && scale == collider.Scale && ShapeBuilder.TryPlace(collider, offset, rotation))
        {
            body.SetMassInertia(owner.Component.Mass);
            return;
        }

        Unbuild(collider);
        collider.ShapeChanged = false;
        // Copied before Build, because each shape takes its trigger flag at construction and the
        // pair filter reads these copies, not the component.
        collider.IsTrigger = component.IsTrigger;
        collider.IsFloor = component.IsFloor;
        collider.Layers = component.Layers;
        collider.DetectedLayers = component.DetectedLayers;
        collider.Scale = scale;
        ShapeBuilder.Build(collider, offset, rotation, scale);
        // Preserve leaves mass and inertia alone for each shape; the one SetMassInertia call
        // afterwards covers the whole set.
        foreach (var shape in collider.Shapes)
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(owner.Component.Mass);
        collider.Owner = owner;
        owner.Colliders.Add(collider);
        Watch(collider);
    }

    private void RebuildStatic(ColliderState collider, Node node, Vector3 scale)
    {
        collider.Stamp = Stamp(node, null);
        // The shapes are built at the static body's origin, so a changed pose moves the body and
        // leaves the shapes as they are.
        if (collider.Owner is { StaticCollider: not null, Body: { } existing } && !collider.ShapeChanged && scale == collider.Scale)
        {
            existing.Position = node.position.ToJitter();
            existing.Orientation = node.rotation.ToJitter();
            WakeNearby(collider);
            return;
        }

        Unbuild(collider);
        collider.ShapeChanged = false;
        collider.IsTrigger = collider.Component.IsTrigger;
        collider.IsFloor = collider.Component.IsFloor;
        collider.Layers = collider.Component.Layers;
        collider.DetectedLayers = collider.Component.DetectedLayers;
        collider.Scale = scale;
        ShapeBuilder.Build(collider, Vector3.Zero, Quaternion.Identity, scale);
        var state = new BodyState(this, _nextId++, null, collider);
        var body = _world.CreateRigidBody();
        body.Tag = state;
        body.MotionType = MotionType.Static;
        body.Friction = 0;
        body.Position = node.position.ToJitter();
        body.Orientation = node.rotation.ToJitter();
        foreach (var shape in collider.Shapes)
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Subscribe(body);
        state.Body = body;
        collider.Owner = state;
        Watch(collider);
        WakeNearby(collider);
    }

    /// <summary>Wakes the resting bodies whose shapes reach into the static collider's shapes.</summary>
    private void WakeNearby(ColliderState collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _world.DynamicTree.Query(_nearby, shape.WorldBoundingBox);
            foreach (var proxy in _nearby)
            {
                // Bounding boxes decide, so a sleeper close to the shape but not touching it may
                // wake too.
                if (proxy is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } sleeper })
                    sleeper.SetActivationState(true);
            }

            _nearby.Clear();
        }
    }

    /// <summary>Takes the collider's shapes out of the simulation; its contacts and overlaps end.</summary>
    private void Unbuild(ColliderState collider)
    {
        // Without an owner the collider is already out, so a repeated call does nothing.
        if (collider.Owner is not { } owner)
            return;
        _anyUnbuilt = true;
        // Reads the shape ids, so it has to come before the list is cleared below.
        _contacts.Forget(collider.Shapes);
        if (owner.StaticCollider != null)
        {
            _world.Remove(owner.Body!);
            owner.Body = null;
        }
        else if (owner.Body is { } body)
        {
            foreach (var shape in collider.Shapes)
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(owner.Component!.Mass);
            // Leave walks this same list from its end, because entries vanish here.
            owner.Colliders.Remove(collider);
        }

        collider.Shapes.Clear();
        collider.Owner = null;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
