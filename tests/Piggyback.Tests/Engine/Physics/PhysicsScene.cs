/*
 * Builds a small scene around a PhysicsWorld and records the collisions its objects report, so
 * tests can drive physics without a frame loop. Body and StaticBox both create their objects
 * through Listening, whose Listener writes into the shared Heard list. Lines arrive there as Steps
 * dispatches the events after each world step. Steps does not end the frame, so a test that
 * destroys objects calls EndFrame itself.
 */
using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine.Physics;

/// <summary>A scene with a physics world, stepped the way the frame loop steps it.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(PhysicsOptions? options = null)
    {
        World = new PhysicsWorld(options ?? new PhysicsOptions { Gravity = Vector3.Zero });
        Scene = TestScenes.Empty(physics: World);
    }

    public Scene Scene { get; }

    public PhysicsWorld World { get; }

    /// <summary>Every event heard by every <see cref="Listener"/>, in order: "hearer: contact|trigger other".</summary>
    public List<string> Heard { get; } = [];

    public GameObject Body(string name, Vector3 position, float radius = 0.5f, Node? parent = null)
    {
        var gameObject = Listening(name, parent);
        gameObject.transform.position = position;
        // With rotation locked, a sphere moved along a floor slides instead of rolling, so its
        // speed is not turned into spin.
        gameObject.AddComponent<RigidBody>().LockRotation = true;
        gameObject.AddComponent<SphereCollider>().Radius = radius;
        return gameObject;
    }

    public GameObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var gameObject = Listening(name);
        gameObject.transform.position = position;
        gameObject.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        gameObject.AddComponent<MeshCollider>().IsTrigger = trigger;
        return gameObject;
    }

    public static SphereCollider Trigger(GameObject gameObject, float radius)
    {
        var trigger = gameObject.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        return trigger;
    }

    public GameObject Listening(string name, Node? parent = null)
    {
        var gameObject = Scene.CreateObject(name, parent);
        gameObject.AddComponent(new Listener(Heard));
        return gameObject;
    }

    /// <summary>Physics steps of one frame, without ending it.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // At 0.02 s a step, 50 steps are one simulated second: a body at 5 units per second
            // covers 5 units.
            World.Step(0.02f);
            World.DispatchEvents();
        }
    }

    public void EndFrame() => Scene.EndFrame();

    /// <summary>
    /// The colon ends the name, so asking for "p1" does not also return the lines of "p10".
    /// </summary>
    public List<string> HeardBy(string name) => Heard.Where(line => line.StartsWith(name + ":", StringComparison.Ordinal)).ToList();

    private sealed class Listener(List<string> heard) : Component
    {
        protected internal override void OnContactBegin(GameObject other) => heard.Add($"{gameObject.name}: contact {other.name}");

        protected internal override void OnTriggerEnter(Collider other) => heard.Add($"{gameObject.name}: trigger {other.gameObject.name}");
    }
}
