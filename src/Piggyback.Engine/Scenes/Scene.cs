using System.Collections.Concurrent;
using System.Reflection;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Timing;

namespace Piggyback.Engine.Scenes;

/// <summary>
/// The live scene: its objects, the services its components use, and the bookkeeping that
/// <see cref="Hosting.GameLoop"/> drives. Structural changes follow two rules: an object that is
/// activated during a frame gets its creation step at once and its scene-start step before its
/// next physics or frame step; a destroyed object goes away at the end of the frame.
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    [ThreadStatic]
    private static Scene? t_current;

    private readonly List<GameObject> _objects = [];
    private int _objectsCreated;
    private readonly List<Component> _physicsSteppers = [];
    private readonly List<Component> _frameSteppers = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly Dictionary<Type, Component> _published = [];
    private long _nodeVersion;

    public Scene(GameTime time, RandomSource random, InputState input, ILog log, PhysicsWorld? physics = null)
    {
        Time = time;
        Random = random;
        Input = input;
        Log = log;
        Physics = physics;
        Scheduler = new Scheduler(time, log);
        physics?.Attach(this);
        MakeCurrent();
    }

    /// <summary>
    /// The scene whose code runs on the calling thread: the one being started or whose frame is
    /// running, else the one last built, started or run on this thread. A scene runs on one thread
    /// at a time, so access points resolved through it (<see cref="Published{T}"/>) never show a
    /// scene on another thread, nor one built before it on this thread.
    /// </summary>
    public static Scene? Current => t_current;

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public ILog Log { get; }

    /// <summary>The physics world, or null for scenes that need none (logic tests).</summary>
    public PhysicsWorld? Physics { get; }

    public Scheduler Scheduler { get; }

    public Camera? MainCamera { get; set; }

    /// <summary>
    /// While set, game time, physics, routines and delayed calls stand still, and only the frame
    /// steps of components that run while paused go on. Takes effect from the next frame.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Every object of the scene, active or not, that has not been destroyed yet.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Makes <paramref name="component"/> the scene's one <typeparamref name="T"/>, for an access point that other components read through <see cref="Current"/>.</summary>
    public void Publish<T>(T component) where T : Component => _published[typeof(T)] = component;

    /// <summary>The scene's published <typeparamref name="T"/>, or null before one is published.</summary>
    public T? Published<T>() where T : Component =>
        _published.TryGetValue(typeof(T), out var component) ? (T)component : null;

    /// <summary>Hands out creation indices: 0 for the scene's first object, then one more for each.</summary>
    internal int TakeCreationIndex() => _objectsCreated++;

    /// <summary>Creates an active object, at the root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Node? parent = null)
    {
        var gameObject = new GameObject(this, name);
        _objects.Add(gameObject);
        if (parent != null)
            gameObject.transform.SetParent(parent, keepWorldTransform: false);
        return gameObject;
    }

    /// <summary>Builds a fresh, inactive copy of <paramref name="template"/> at the scene root.</summary>
    public GameObject Clone(Template template)
    {
        var root = new GameObject(this, template.Name);
        root.SetActive(false);
        _objects.Add(root);
        template.Build(root);
        return root;
    }

    /// <summary>Builds a fresh, inactive copy and returns the component its root carries.</summary>
    public T Clone<T>(Template<T> template) where T : Component =>
        Clone((Template)template).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyRequested)
            return;
        MarkDestroyed(gameObject);
        _pendingDestroy.Add(gameObject);
    }

    /// <summary>Runs every creation step, then every scene-start step, of the active objects.</summary>
    public void Start()
    {
        if (IsStarted)
            throw new InvalidOperationException("The scene has already started.");
        IsStarted = true;
        MakeCurrent();
        var objects = _objects.ToArray();
        foreach (var gameObject in objects)
        {
            if (!gameObject.activeInHierarchy)
                continue;
            foreach (var component in gameObject.Components.ToArray())
                Create(component);
        }

        RunPendingStarts();
    }

    internal void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.IsStarted || component.gameObject.IsDestroyed)
                continue;
            component.IsStarted = true;
            try
            {
                component.OnSceneStart();
            }
            catch (Exception e)
            {
                StepFailure.Report(Log, StepFailure.Describe(component, nameof(Component.OnSceneStart)), e);
            }
        }

        _pendingStart.Clear();
    }

    internal void RunPhysicsSteps()
    {
        RunPendingStarts();
        var count = _physicsSteppers.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _physicsSteppers[i];
            if (!component.IsStarted || !component.gameObject.activeInHierarchy)
                continue;
            try
            {
                component.OnPhysicsStep();
            }
            catch (Exception e)
            {
                StepFailure.Report(Log, StepFailure.Describe(component, nameof(Component.OnPhysicsStep)), e);
            }
        }
    }

    internal void RunFrameSteps(bool paused)
    {
        RunPendingStarts();
        var count = _frameSteppers.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _frameSteppers[i];
            if (!component.IsStarted || !component.gameObject.activeInHierarchy || (paused && !component.RunsWhilePaused))
                continue;
            try
            {
                component.OnFrame();
            }
            catch (Exception e)
            {
                StepFailure.Report(Log, StepFailure.Describe(component, nameof(Component.OnFrame)), e);
            }
        }
    }

    /// <summary>The one point of the frame where destroyed objects leave the scene.</summary>
    internal void EndFrame()
    {
        if (_pendingDestroy.Count == 0)
            return;
        foreach (var root in _pendingDestroy)
        {
            root.transform.DetachFromParent();
            Remove(root);
        }

        _pendingDestroy.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
        _physicsSteppers.RemoveAll(c => c.gameObject.IsDestroyed);
        _frameSteppers.RemoveAll(c => c.gameObject.IsDestroyed);
    }

    /// <summary>
    /// Makes this the calling thread's <see cref="Current"/> scene. The loop does so as each frame
    /// begins; code that builds or steps a second scene on the thread puts the first one back with
    /// it, so the first scene's access points never resolve to the second.
    /// </summary>
    public void MakeCurrent() => t_current = this;

    internal long NextNodeVersion() => ++_nodeVersion;

    internal void OnComponentAdded(Component component)
    {
        if (Overrides(component, nameof(Component.OnPhysicsStep)))
            _physicsSteppers.Add(component);
        if (Overrides(component, nameof(Component.OnFrame)))
            _frameSteppers.Add(component);
        Physics?.OnComponentAdded(component);
        if (IsStarted && component.gameObject.activeInHierarchy)
            Create(component);
    }

    internal void OnActivated(GameObject gameObject)
    {
        if (!IsStarted || !gameObject.activeInHierarchy)
            return;
        CreateSubtree(gameObject.transform);
    }

    private void CreateSubtree(Node node)
    {
        if (!node.gameObject.activeSelf)
            return;
        foreach (var component in node.gameObject.Components.ToArray())
            Create(component);
        for (var i = 0; i < node.childCount; i++)
            CreateSubtree(node.GetChild(i));
    }

    private void Create(Component component)
    {
        if (component.IsCreated)
            return;
        component.IsCreated = true;
        try
        {
            component.OnCreate();
        }
        catch (Exception e)
        {
            StepFailure.Report(Log, StepFailure.Describe(component, nameof(Component.OnCreate)), e);
        }

        _pendingStart.Add(component);
    }

    private void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyRequested = true;
        Scheduler.CancelAll(gameObject);
        var node = gameObject.transform;
        for (var i = 0; i < node.childCount; i++)
            MarkDestroyed(node.GetChild(i).gameObject);
    }

    private void Remove(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        Physics?.OnObjectDestroyed(gameObject);
        var node = gameObject.transform;
        for (var i = 0; i < node.childCount; i++)
            Remove(node.GetChild(i).gameObject);
    }

    private static bool Overrides(Component component, string method) =>
        OverrideCache.GetOrAdd((component.GetType(), method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component));
}
