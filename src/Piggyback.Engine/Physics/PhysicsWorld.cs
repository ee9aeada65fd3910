using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>The scene's rigid-body simulation and the contact and trigger events it raises.</summary>
public sealed class PhysicsWorld
{
    private Scene? _scene;

    internal void Attach(Scene scene) => _scene = scene;

    internal void OnComponentAdded(Component component) { }

    internal void OnObjectDestroyed(GameObject gameObject) { }

    /// <summary>Advances the simulation by <paramref name="seconds"/>.</summary>
    internal void Step(float seconds) { _ = seconds; _ = _scene; }

    /// <summary>Calls the contact and trigger steps for the events found by the last step.</summary>
    internal void DispatchEvents() { }
}
