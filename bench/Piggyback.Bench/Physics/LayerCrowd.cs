/*
 * Builds a CrowdLayout as game objects in a scene of its own and offers it as an ICrowd, so that
 * the physics layer can be timed against BareCrowd, which puts the same shapes straight into
 * Jitter2. The constructor creates the ground, buildings and movers and then starts the scene;
 * after that, callers set targets with Move and advance with Step. Shapes and places must stay
 * equal to BareCrowd's, or the two would no longer be stepping the same scene.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;

namespace Piggyback.Bench.Physics;

/// <summary>The benchmark scene built from engine objects and stepped through the physics layer.</summary>
internal sealed class LayerCrowd : ICrowd
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// Indexed like layout.Starts: 0 to 6 are runners and the rest pedestrians, so 200 pedestrians
    /// give 207 entries.
    /// </summary>
    private readonly RigidBody[] _bodies;

    public LayerCrowd(CrowdLayout layout, int threads)
    {
        _world = new PhysicsWorld(new PhysicsOptions { Threads = threads });
        // This random source belongs to the scene alone; start places and buildings come from the
        // layout's own seed, so two layouts with equal arguments stand alike.
        var scene = new Scene(new GameTime(new ManualClock()), new RandomSource(1), new InputState(), new MemoryLog(), _world);
        var level = scene.CreateObject("World");
        StaticBox(scene, level, "EARTH", CrowdLayout.GroundCenter, layout.GroundSize, floor: true);
        for (var i = 0; i < layout.Buildings.Count; i++)
            StaticBox(scene, level, "building", layout.Buildings[i], CrowdLayout.BuildingSize, floor: false);

        _bodies = new RigidBody[layout.Starts.Count];
        for (var i = 0; i < _bodies.Length; i++)
        {
            var runner = i < CrowdLayout.Runners;
            var mover = scene.CreateObject(runner ? $"AIPLAYER {i}" : "FreePerson");
            mover.transform.position = layout.Starts[i];
            // As the game's runners and pedestrians: in the ground's plane, moving only by themselves.
            var body = mover.AddComponent<RigidBody>();
            body.LockRotation = true;
            body.UseGravity = false;
            body.PlaneHeight = 0;
            body.KeepsPushVelocity = false;
            var capsule = mover.AddComponent<CapsuleCollider>();
            capsule.Radius = runner ? CrowdLayout.RunnerRadius : CrowdLayout.PedestrianRadius;
            capsule.Height = CrowdLayout.Height;
            // Raised by half the height, 0.9, so that the capsule's foot is at the mover's origin,
            // as in BareCrowd.
            capsule.Center = new Vector3(0, CrowdLayout.Height / 2, 0);
            if (runner)
                AddTower(scene, mover);
            else
                AddTrigger(mover);
            _bodies[i] = body;
        }

        scene.Start();
    }

    public int Count => _bodies.Length;

    public Vector3 Position(int index) => _bodies[index].Position;

    public void Move(int index, Vector3 target) => _bodies[index].MovePosition(target);

    public void Step()
    {
        // The step length must match BareCrowd's, which uses the same 0.02 to turn targets into
        // velocities.
        _world.Step(0.02f);
        // Delivering events is part of the layer's cost and so falls inside the timed step;
        // BareCrowd has no counterpart to it.
        _world.DispatchEvents();
    }

    public void Dispose() => _world.Dispose();

    private static void StaticBox(Scene scene, GameObject level, string name, Vector3 position, Vector3 size, bool floor)
    {
        var box = scene.CreateObject(name, level.transform);
        box.transform.position = position;
        box.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        box.AddComponent<MeshCollider>().IsFloor = floor;
    }

    /// <summary>
    /// Local places add up from runner to holder to figure. Figure 10 is column 1 of level 1, at
    /// (0, 0.5, -0.45) in the holder, which itself sits 2.1 above the runner's origin, so it ends
    /// up at (0, 2.6, -0.45) from the runner.
    /// </summary>
    private static void AddTower(Scene scene, GameObject runner)
    {
        var holder = scene.CreateObject("dummyPlayerHolder", runner.transform);
        holder.transform.localPosition = CrowdLayout.HolderPlace;
        for (var f = 0; f < CrowdLayout.FiguresPerRunner; f++)
        {
            var figure = scene.CreateObject("figure", holder.transform);
            figure.transform.localPosition = CrowdLayout.FigurePlace(f);
            var box = figure.AddComponent<BoxCollider>();
            // At 0.4 wide and 0.48 high the boxes stay just apart, as columns are 0.45 and levels
            // 0.5 from each other.
            box.Size = new Vector3(CrowdLayout.FigureSize, CrowdLayout.FigureSize * 1.2f, CrowdLayout.FigureSize);
            // Pedestrians' triggers look for this layer only, so a figure without it would go
            // undetected.
            box.Layers = CrowdLayout.FigureLayer;
        }
    }

    private static void AddTrigger(GameObject pedestrian)
    {
        var trigger = pedestrian.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = CrowdLayout.TriggerRadius;
        trigger.Center = new Vector3(0, CrowdLayout.Height / 2, 0);
        // As the game's: a pedestrian's trigger detects tower figures only.
        trigger.DetectedLayers = CrowdLayout.FigureLayer;
    }
}
