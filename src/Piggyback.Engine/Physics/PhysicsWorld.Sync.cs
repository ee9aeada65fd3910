using System.Numerics;
using System.Runtime.InteropServices;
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
        state.KeepVelocity();
        WatchNodes(state);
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
    /// Teleports bodies whose node, or an ancestor, game code changed since the last step: only the
    /// bodies on the list those nodes reported to, in registration order. A body that never tips
    /// and only turned (a runner steering, a pedestrian facing its way) takes the new orientation as
    /// if it had turned by itself: its shapes stay in the broad phase, which follows them at the end
    /// of the step, instead of being taken out and put back.
    /// </summary>
    private void FollowTeleports()
    {
        // Sorted as a span with a kept delegate: List.Sort with a comparer makes a delegate each call.
        CollectionsMarshal.AsSpan(_nodeChanged).Sort(BodyState.InRegistrationOrder);
        for (_following = 0; _following < _nodeChanged.Count; _following++)
        {
            var state = _nodeChanged[_following];
            if (!state.Removed)
                FollowTeleport(state);
            state.NodeChanged = false;
        }

        _following = -1;
        _nodeChanged.Clear();
        _nodeChanged.AddRange(_nodeChangedLater);
        _nodeChangedLater.Clear();
    }

    private void FollowTeleport(BodyState state)
    {
        if (state.Body is not { } body)
            return;
        var component = state.Component!;
        var node = component.transform;
        var stamp = Stamp(node, null);
        if (stamp == state.Stamp)
            return;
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
            return;
        state.Scale = scale;
        foreach (var collider in state.Colliders)
            MarkDirty(collider);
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

    /// <summary>
    /// Gives each body asked to move the velocity that covers the distance in this step. A move that
    /// asks for the velocity the body has, near zero (an idle pedestrian standing still), would
    /// change nothing in the simulation: the body is left alone and only marked, so neither this
    /// loop nor the one after the step calls into the simulation for it.
    /// </summary>
    private void ApplyMoves(float seconds)
    {
        foreach (var state in _moveRequests)
        {
            var component = state.Component!;
            if (component.PendingMove is not { } target)
                continue;
            component.PendingMove = null;
            if (state.Removed || state.Body is not { } body)
                continue;
            var before = body.Velocity;
            state.VelocityBeforeMove = before.ToNumerics();
            state.MoveStep = _steps;
            var velocity = (target - body.Position.ToNumerics()) / seconds;
            if (state.IsPlanar)
                velocity.Y = 0;
            var asked = velocity.ToJitter();
            state.MoveHeld = SameBits(asked, before) && MathHelper.CloseToZero(asked);
            if (state.MoveHeld)
                continue;
            body.Velocity = asked;
            _moved.Add(state);
        }

        _moveRequests.Clear();
    }

    /// <summary>
    /// Writes the poses of the bodies that moved (the awake ones) back to their nodes, and gives
    /// them back the velocities they had before the step. A resting body was not touched by the
    /// step: its pose and velocity are as they were, and it is not visited.
    /// </summary>
    private void WriteBack()
    {
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not BodyState { Component: { } component, Node: { } node } state)
                continue;
            var position = body.Position.ToNumerics();
            if (component.PlaneHeight is { } height && position.Y != height)
                position = HoldOnPlane(body, position, height);
            if (component.StandsFirm)
                position = StandBack(body, position, node.position);
            _writingBack = state;
            if (node.position != position)
                node.position = position;
            if (!component.LockRotation)
                node.rotation = body.Orientation.ToNumerics();
            _writingBack = null;
            // The node just written carries the newest version: no walk up the parents needed.
            if (node.Version > state.Stamp)
                state.Stamp = node.Version;
            if (state.MoveStep == _steps)
            {
                // A held move leaves the velocity it found; the others get theirs back below, in order.
                if (state.MoveHeld)
                    body.Velocity = state.VelocityBeforeMove.ToJitter();
            }
            else if (!component.KeepsPushVelocity)
            {
                GiveBackKeptVelocity(body, state);
            }
        }

        foreach (var state in _moved)
            state.Body?.Velocity = state.VelocityBeforeMove.ToJitter();
        _moved.Clear();
    }

    /// <summary>A push moved the body within the step; it leaves no speed behind.</summary>
    private static void GiveBackKeptVelocity(JitterBody body, BodyState state)
    {
        var velocity = body.Velocity.ToNumerics();
        if (velocity != state.KeptVelocity)
            body.Velocity = state.KeptVelocity.ToJitter();
        else
            // Equal as numbers, perhaps not in the sign of a zero: the velocity kept is the one it has.
            state.KeptVelocity = velocity;
    }

    private static bool SameBits(JVector a, JVector b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);
}
