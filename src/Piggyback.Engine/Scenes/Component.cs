using Piggyback.Engine.Physics;

namespace Piggyback.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The scene drives it through these steps,
/// all on the main thread:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once. For the objects the scene was built with, every creation
/// step runs before any scene-start step. For a clone (or an object that starts inactive), when it
/// is first active in the hierarchy.</item>
/// <item><see cref="OnSceneStart"/>: once, before the component's first physics or frame step.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed physics step, before the world is stepped.</item>
/// <item><see cref="OnContactBegin"/> and <see cref="OnTriggerEnter"/>: after the physics step
/// that found the contact or overlap.</item>
/// <item><see cref="OnFrame"/>: once per frame.</item>
/// </list>
/// Components of inactive objects get no steps. A component whose object was destroyed this frame
/// still receives its steps and physics events until the end of the frame. While the scene is
/// paused only the frame steps of components that <see cref="RunsWhilePaused"/> run.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Node transform => gameObject.transform;

    public Scene Scene => gameObject.Scene;

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnSceneStart() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    /// <summary>Whether <see cref="OnFrame"/> runs while the scene is paused: for what must answer the user in every frame.</summary>
    protected internal virtual bool RunsWhilePaused => false;

    /// <summary>
    /// Two bodies began to touch. <paramref name="other"/> is the object that carries the other
    /// party's rigid body, or the touched collider's own object when the other party has none.
    /// Raised once per pair of bodies per period of touching. Handlers may create, destroy,
    /// re-parent and move objects.
    /// </summary>
    protected internal virtual void OnContactBegin(GameObject other) { }

    /// <summary>
    /// A collider began to overlap a trigger collider. On the trigger's side <paramref name="other"/>
    /// is the entering collider (its own object, not its body's); on the entering side it is the
    /// trigger. Raised once per pair of colliders per overlap.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Timing.Routine StartRoutine(IEnumerator<float> routine) => Scene.Scheduler.Start(this, routine);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> seconds of game time. Ignored once the object's destroy was requested.</summary>
    public void Invoke(Action call, float delay) => Scene.Scheduler.Invoke(this, call, delay);

    /// <summary>Calls <paramref name="call"/> after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds. Ignored once the object's destroy was requested.</summary>
    public void InvokeRepeating(Action call, float first, float every) => Scene.Scheduler.InvokeRepeating(this, call, first, every);

    /// <summary>Cancels every pending delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Scene.Scheduler.CancelCalls(this);
}
