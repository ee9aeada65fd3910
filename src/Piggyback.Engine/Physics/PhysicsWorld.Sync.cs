using System.Numerics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Piggyback.Engine.Physics;

// Body–node sync: bodies join and leave with their objects, follow moved nodes, and write their poses back.
public sealed partial class PhysicsWorld
{
    private void Enter(BodyState state)
    {
        var component = state.Component!;
        var node = component.transform;
        PutOnPlane(component);
        var body = _world.CreateRigidBody();
        body.Tag = state;
        body.Position = node.position.ToJitter();
        body.Orientation = node.rotation.ToJitter();
        body.Friction = 0;
        body.Damping = (0, 0);
        body.AffectedByGravity = component.UseGravity;
        body.AllowedMotion = component.AllowedMotion;
        state.IsPlanar = component.PlaneHeight != null;
        body.SetMassInertia(component.Mass);
        body.Velocity = component.Velocity.ToJitter();
        body.AngularVelocity = component.AngularVelocity.ToJitter();
        Subscribe(body);
        state.Body = body;
        state.Stamp = Stamp(node, null);
        state.Scale = node.lossyScale;
    }

    private void Leave(BodyState state)
    {
        if (state.Body is not { } body)
            return;
        state.Component?.Remember(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        for (var i = state.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = state.Colliders[i];
            Unbuild(collider);
            MarkDirty(collider);
        }

        _world.Remove(body);
        state.Body = null;
    }

    /// <summary>
    /// Teleports bodies whose node, or an ancestor, game code changed since the last step. A body
    /// that never tips and only turned (a runner steering, a pedestrian facing its way) takes the
    /// new orientation as if it had turned by itself: its shapes stay in the broad phase, which
    /// follows them at the end of the step, instead of being taken out and put back.
    /// </summary>
    private void FollowTeleports()
    {
        foreach (var state in _bodies)
        {
            if (state.Body is not { } body)
                continue;
            var component = state.Component!;
            var node = component.transform;
            var stamp = Stamp(node, null);
            if (stamp == state.Stamp)
                continue;
            if (PutOnPlane(component))
                stamp = Stamp(node, null);
            state.Stamp = stamp;
            var position = node.position.ToJitter();
            var orientation = node.rotation.ToJitter();
            if (position != body.Position)
            {
                // One teleport for both: each setter alone re-inserts every shape.
                body.Data.Orientation = orientation;
                body.Position = position;
            }
            else if (orientation != body.Orientation)
            {
                if (component.LockRotation)
                {
                    body.Data.Orientation = orientation;
                    if (!body.IsActive)
                        body.SetActivationState(true);
                }
                else
                {
                    body.Orientation = orientation;
                }
            }

            var scale = node.lossyScale;
            if (scale == state.Scale)
                continue;
            state.Scale = scale;
            foreach (var collider in state.Colliders)
                MarkDirty(collider);
        }
    }

    /// <summary>
    /// Puts a body that a contact pushed up or down back onto its plane, with no vertical speed.
    /// Its shapes' bounds follow at the end of the next step, as for any awake body.
    /// </summary>
    private static Vector3 HoldOnPlane(JitterBody body, Vector3 position, float height)
    {
        ref var data = ref body.Data;
        position.Y = height;
        data.Position = position.ToJitter();
        data.Velocity.Y = 0;
        return position;
    }

    /// <summary>Puts a body that stands firm back where its node stood across the ground, with no speed.</summary>
    private static Vector3 StandBack(JitterBody body, Vector3 position, Vector3 stood)
    {
        ref var data = ref body.Data;
        position.X = stood.X;
        position.Z = stood.Z;
        data.Position = position.ToJitter();
        data.Velocity = JVector.Zero;
        return position;
    }

    /// <summary>Sets a body held in a plane back onto it; true if its node had left it.</summary>
    private static bool PutOnPlane(RigidBody component)
    {
        var node = component.transform;
        var position = node.position;
        if (component.PlaneHeight is not { } height || position.Y == height)
            return false;
        node.position = position with { Y = height };
        return true;
    }

    /// <summary>Called by <see cref="RigidBody.MovePosition"/> when the body had no move pending.</summary>
    internal void OnMoveRequested(BodyState state) => _moveRequests.Add(state);

    private void ApplyMoves(float seconds)
    {
        foreach (var state in _bodies)
        {
            if (state.Body is { } steady && !state.Component!.KeepsPushVelocity)
                state.VelocityBeforeStep = steady.Velocity.ToNumerics();
        }

        foreach (var state in _moveRequests)
        {
            var component = state.Component!;
            if (component.PendingMove is not { } target)
                continue;
            component.PendingMove = null;
            if (state.Removed || state.Body is not { } body)
                continue;
            state.VelocityBeforeMove = body.Velocity.ToNumerics();
            var velocity = (target - body.Position.ToNumerics()) / seconds;
            if (state.IsPlanar)
                velocity.Y = 0;
            body.Velocity = velocity.ToJitter();
            _moved.Add(state);
        }

        _moveRequests.Clear();
    }

    /// <summary>Writes the poses of the bodies that moved (the awake ones) back to their nodes.</summary>
    private void WriteBack()
    {
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not BodyState { Component: { } component } state)
                continue;
            var node = component.transform;
            var position = body.Position.ToNumerics();
            if (component.PlaneHeight is { } height && position.Y != height)
                position = HoldOnPlane(body, position, height);
            if (component.StandsFirm)
                position = StandBack(body, position, node.position);
            if (node.position != position)
                node.position = position;
            if (!component.LockRotation)
                node.rotation = body.Orientation.ToNumerics();
            // The node just written carries the newest version: no walk up the parents needed.
            if (node.Version > state.Stamp)
                state.Stamp = node.Version;
        }

        foreach (var state in _moved)
            state.Body?.Velocity = state.VelocityBeforeMove.ToJitter();
        _moved.Clear();

        // A push moved the body within the step; it leaves no speed behind.
        foreach (var state in _bodies)
        {
            if (state.Body is { } steady && !state.Component!.KeepsPushVelocity && steady.Velocity.ToNumerics() != state.VelocityBeforeStep)
                steady.Velocity = state.VelocityBeforeStep.ToJitter();
        }
    }
}
