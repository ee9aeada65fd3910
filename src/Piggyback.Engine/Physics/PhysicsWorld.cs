using Jitter2;
using Jitter2.Collision;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// The scene's rigid-body simulation and the contact and trigger events it raises. Main thread
/// only. The world follows the scene: bodies and colliders take part while their objects are
/// active in the hierarchy, and leave when they are deactivated or destroyed (which ends their
/// contacts and overlaps without events). Before each step it catches up with what game code
/// changed: moved nodes teleport their bodies, re-parented colliders join the body now above
/// them, a collider moved inside its body moves with it.
/// <para>The contract is here; the work lies in one file per phase of it: change tracking
/// (<c>PhysicsWorld.Tracking.cs</c>), bodies kept in step with their nodes (<c>.Sync</c>), colliders
/// built into shapes (<c>.Colliders</c>) and events dispatched to components (<c>.Events</c>).</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly bool _multiThread;
    private readonly List<BodyState> _bodies = [];
    private readonly List<ColliderState> _colliders = [];
    private readonly List<GameObject> _changedObjects = [];
    private readonly List<BodyState> _dirtyBodies = [];
    private readonly List<ColliderState> _dirtyColliders = [];
    // Every body may ask to move in a step: room for a crowd from the start.
    private readonly List<BodyState> _moveRequests = new(1024);
    private readonly List<BodyState> _moved = new(1024);
    private readonly List<ColliderState> _placed = [];
    // Bodies whose nodes changed since the last step; a crowd's worth of room, as for moves.
    private readonly List<BodyState> _nodeChanged = new(1024);
    private readonly List<BodyState> _nodeChangedLater = [];
    private readonly List<IDynamicTreeProxy> _nearby = [];
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private Scene? _scene;
    private int _nextId;
    private int _steps;
    // The index in _nodeChanged that FollowTeleports is at, or -1 outside it.
    private int _following = -1;
    private BodyState? _writingBack;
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
        _world.DynamicTree.Filter = PairFilter.MayMeet;
        _multiThread = options.Threads > 1;
        // Jitter2's worker pool is one per process, and this is the only place it is set. That is
        // safe because only a world stepped on several threads touches the pool: the game, the
        // tests and the soak's workers all step on one thread (the default) and never reach it,
        // so scenes in parallel never share it. Only benchmarks ask for more threads, and each runs
        // one such world at a time; two at once would share and resize one pool.
        if (_multiThread)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(options.Threads);
    }

    public PhysicsOptions Options { get; }

    /// <summary>Bodies taking part in the simulation now, static level geometry included.</summary>
    public int SimulatedBodyCount => _world.RigidBodies.Count - 1;

    /// <summary>Bodies whose nodes changed, waiting for the next step to check them for a teleport.</summary>
    internal int BodiesToFollow => _nodeChanged.Count + _nodeChangedLater.Count;

    /// <summary>Benchmarks set it to count what the simulation library allocates in its own step (<see cref="LibraryAllocatedBytes"/>).</summary>
    internal bool CountLibraryAllocations { get; set; }

    /// <summary>Bytes this thread allocated inside Jitter2's <c>World.Step</c> while <see cref="CountLibraryAllocations"/> was set.</summary>
    internal long LibraryAllocatedBytes { get; private set; }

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
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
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
        _steps++;
        CatchUp();
        ApplyMoves(seconds);
        _triggers.BeginStep();
        var before = CountLibraryAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _world.Step(seconds, _multiThread);
        if (CountLibraryAllocations)
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
}
