using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Piggyback.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Piggyback.Engine.Physics;

/// <summary>
/// The scene's rigid-body simulation and the contact and trigger events it raises. Main thread
/// only. The world follows the scene: bodies and colliders take part while their objects are
/// active in the hierarchy, and leave when they are deactivated or destroyed (which ends their
/// contacts and overlaps without events). Before each step it catches up with what game code
/// changed: moved nodes teleport their bodies, re-parented colliders join the body now above
/// them, a collider moved inside its body moves with it.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly bool _multiThread;
    private readonly List<BodyState> _bodies = [];
    private readonly List<ColliderState> _colliders = [];
    private readonly List<GameObject> _changedObjects = [];
    private readonly List<BodyState> _dirtyBodies = [];
    private readonly List<ColliderState> _dirtyColliders = [];
    private readonly List<BodyState> _moveRequests = [];
    private readonly List<BodyState> _moved = [];
    private readonly List<ColliderState> _placed = [];
    private readonly List<IDynamicTreeProxy> _nearby = [];
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private Scene? _scene;
    private int _nextId;
    private bool _anyRemoved;
    private bool _anyUnbuilt;

    public PhysicsWorld()
        : this(new PhysicsOptions())
    {
    }

    public PhysicsWorld(PhysicsOptions options)
    {
        Options = options;
        _world = new World
        {
            Gravity = options.Gravity.ToJitter(),
            SolveMode = options.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            BroadPhaseFilter = _triggers,
            SolverIterations = (options.SolverIterations, 1),
            EnableAuxiliaryContactPoints = options.AuxiliaryContactPoints,
        };
        _multiThread = options.Threads > 1;
        if (_multiThread)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(options.Threads);
    }

    public PhysicsOptions Options { get; }

    /// <summary>Bodies taking part in the simulation now, static level geometry included.</summary>
    public int SimulatedBodyCount => _world.RigidBodies.Count - 1;

    public void Dispose() => _world.Dispose();


    internal void Attach(Scene scene)
    {
        if (_scene != null && _scene != scene)
            throw new InvalidOperationException("A physics world serves one scene.");
        _scene = scene;
    }

    internal void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case RigidBody body:
                var bodyState = new BodyState(this, _nextId++, body, null);
                body.State = bodyState;
                _bodies.Add(bodyState);
                MarkDirty(bodyState);
                // Colliders below now belong to this body rather than to one further up.
                _changedObjects.Add(body.gameObject);
                break;
            case Collider collider:
                var colliderState = new ColliderState(this, _nextId++, collider);
                collider.State = colliderState;
                _colliders.Add(colliderState);
                MarkDirty(colliderState);
                break;
        }
    }

    /// <summary>The object was activated, deactivated or re-parented.</summary>
    internal void OnHierarchyChanged(GameObject gameObject) => _changedObjects.Add(gameObject);

    internal void OnObjectDestroyed(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            switch (component)
            {
                case RigidBody { State: { } body }:
                    Leave(body);
                    body.Removed = true;
                    _anyRemoved = true;
                    break;
                case Collider { State: { } collider }:
                    Unbuild(collider);
                    collider.Removed = true;
                    _anyRemoved = true;
                    break;
            }
        }
    }

    internal void MarkShapeChanged(ColliderState collider)
    {
        collider.ShapeChanged = true;
        MarkDirty(collider);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/>; events wait for <see cref="DispatchEvents"/>.</summary>
    internal void Step(float seconds)
    {
        CatchUp();
        ApplyMoves(seconds);
        _triggers.BeginStep();
        _world.Step(seconds, _multiThread);
        WriteBack();
        _triggers.Collect();
    }

    /// <summary>
    /// Calls the contact and trigger steps for the events found by the last step, contacts first,
    /// each kind in registration order of its parties. Handlers may create, destroy, re-parent
    /// and move objects; the world catches up before the next step.
    /// </summary>
    internal void DispatchEvents()
    {
        var begun = _contacts.Begun;
        var entered = _triggers.Entered;
        try
        {
            begun.Sort(ContactPair.Compare);
            foreach (var pair in begun)
            {
                NotifyContact(pair.First.Reported, pair.Second.Reported);
                NotifyContact(pair.Second.Reported, pair.First.Reported);
            }

            foreach (var overlap in entered)
            {
                NotifyTrigger(overlap.Low.Component, overlap.High.Component);
                NotifyTrigger(overlap.High.Component, overlap.Low.Component);
            }
        }
        finally
        {
            begun.Clear();
            entered.Clear();
        }
    }

    private static void NotifyContact(GameObject target, GameObject other)
    {
        if (!target.activeInHierarchy)
            return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            try
            {
                component.OnContactBegin(other);
            }
            catch (Exception e)
            {
                StepFailure.Report(target.Scene.Log, StepFailure.Describe(component, nameof(Component.OnContactBegin)), e);
            }
        }
    }

    private static void NotifyTrigger(Collider target, Collider other)
    {
        var gameObject = target.gameObject;
        if (!gameObject.activeInHierarchy)
            return;
        var components = gameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                StepFailure.Report(gameObject.Scene.Log, StepFailure.Describe(component, nameof(Component.OnTriggerEnter)), e);
            }
        }
    }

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
        foreach (var component in node.gameObject.Components)
        {
            switch (component)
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

    private void Enter(BodyState state)
    {
        var component = state.Component!;
        var node = component.transform;
        var body = _world.CreateRigidBody();
        body.Tag = state;
        body.Position = node.position.ToJitter();
        body.Orientation = node.rotation.ToJitter();
        body.Friction = 0;
        body.Damping = (0, 0);
        body.AffectedByGravity = component.UseGravity;
        body.AllowedMotion = component.LockRotation ? MotionAxes.Linear : MotionAxes.All;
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
    /// Marks colliders moved inside their body, and moved static geometry. Only those can move
    /// apart from their body; the list drops colliders that no longer are.
    /// </summary>
    private void FollowColliderMoves()
    {
        var kept = 0;
        for (var i = 0; i < _placed.Count; i++)
        {
            var collider = _placed[i];
            if (!(collider.IsPlaced = IsPlaced(collider)))
                continue;
            _placed[kept++] = collider;
            var owner = collider.Owner!;
            var node = collider.Component.transform;
            if (Stamp(node, owner.StaticCollider != null ? null : owner.Component!.transform) != collider.Stamp)
                MarkDirty(collider);
        }

        _placed.RemoveRange(kept, _placed.Count - kept);
    }

    private static bool IsPlaced(ColliderState collider) =>
        !collider.Removed && collider.Owner is { } owner && (owner.StaticCollider != null || collider.IsOffset);

    private void Watch(ColliderState collider)
    {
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

        if (owner.Body == null)
            Enter(owner);
        var body = owner.Body!;
        var bodyNode = owner.Component!.transform;
        var inverse = Quaternion.Inverse(bodyNode.rotation);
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
        collider.IsTrigger = component.IsTrigger;
        collider.Scale = scale;
        ShapeBuilder.Build(collider, offset, rotation, scale);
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
                if (proxy is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } sleeper })
                    sleeper.SetActivationState(true);
            }

            _nearby.Clear();
        }
    }

    /// <summary>Takes the collider's shapes out of the simulation; its contacts and overlaps end.</summary>
    private void Unbuild(ColliderState collider)
    {
        if (collider.Owner is not { } owner)
            return;
        _anyUnbuilt = true;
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
            owner.Colliders.Remove(collider);
        }

        collider.Shapes.Clear();
        collider.Owner = null;
    }

    private void Subscribe(JitterBody body)
    {
        body.BeginCollide += _contacts.OnBegin;
        body.EndCollide += _contacts.OnEnd;
    }

    /// <summary>Called by <see cref="RigidBody.MovePosition"/> when the body had no move pending.</summary>
    internal void OnMoveRequested(BodyState state) => _moveRequests.Add(state);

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
            state.VelocityBeforeMove = body.Velocity.ToNumerics();
            body.Velocity = ((target - body.Position.ToNumerics()) / seconds).ToJitter();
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
    }

    /// <summary>The latest node version from <paramref name="node"/> up to, not including, <paramref name="end"/>.</summary>
    private static long Stamp(Node node, Node? end)
    {
        long stamp = 0;
        for (var n = node; n != null && n != end; n = n.parent)
            stamp = Math.Max(stamp, n.Version);
        return stamp;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
