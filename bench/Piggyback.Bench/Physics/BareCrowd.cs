using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Piggyback.Bench.Physics;

/// <summary>
/// The same scene built and stepped on Jitter2 directly: the same bodies and shapes, the trigger
/// spheres kept out of contacts by the least a filter can do, no overlap tests, no events. The floor
/// of the cost.
/// </summary>
internal sealed class BareCrowd : ICrowd
{
    private readonly World _world;
    private readonly bool _multiThread;
    private readonly Jitter2.Dynamics.RigidBody[] _bodies;
    private readonly JVector[] _before;
    private readonly Vector3[] _targets;
    private readonly bool[] _moved;

    /// <summary>Builds the scene; without <paramref name="triggers"/> pedestrians carry no trigger spheres.</summary>
    public BareCrowd(CrowdLayout layout, int threads, bool triggers = true)
    {
        // The layer's defaults: two solver passes, no auxiliary contact points.
        var options = new Piggyback.Engine.Physics.PhysicsOptions();
        _world = new World
        {
            Gravity = JVector.Zero,
            SolveMode = SolveMode.Deterministic,
            SolverIterations = (options.SolverIterations, 1),
            EnableAuxiliaryContactPoints = options.AuxiliaryContactPoints,
            BroadPhaseFilter = new NoTriggerContacts(),
        };
        // The ground is never touched by bodies that move in its plane, and a trigger meets only
        // tower figures: no other of their pairs enters the broad phase's list, as in the layer.
        _world.DynamicTree.Filter = static (a, b) => a is not GroundBox && b is not GroundBox
            && (a is not TriggerSphere || b is FigureBox) && (b is not TriggerSphere || a is FigureBox)
            && World.DefaultDynamicTreeFilter(a, b);
        _multiThread = threads > 1;
        if (_multiThread)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        Static(new GroundBox(V(layout.GroundSize)), CrowdLayout.GroundCenter);
        foreach (var building in layout.Buildings)
            Static(new BoxShape(V(CrowdLayout.BuildingSize)), building);

        _bodies = new Jitter2.Dynamics.RigidBody[layout.Starts.Count];
        _before = new JVector[_bodies.Length];
        _targets = new Vector3[_bodies.Length];
        _moved = new bool[_bodies.Length];
        for (var i = 0; i < _bodies.Length; i++)
        {
            var runner = i < CrowdLayout.Runners;
            var body = _world.CreateRigidBody();
            body.Position = V(layout.Starts[i]);
            body.Friction = 0;
            body.Damping = (0, 0);
            body.AllowedMotion = MotionAxes.Linear;
            body.AffectedByGravity = false;
            var radius = runner ? CrowdLayout.RunnerRadius : CrowdLayout.PedestrianRadius;
            var capsule = new CapsuleShape(radius, CrowdLayout.Height - 2 * radius);
            body.AddShape(new TransformedShape(capsule, new JVector(0, CrowdLayout.Height / 2, 0)), MassInertiaUpdateMode.Preserve);
            if (!runner && triggers)
                body.AddShape(new TriggerSphere(new SphereShape(CrowdLayout.TriggerRadius), new JVector(0, CrowdLayout.Height / 2, 0)), MassInertiaUpdateMode.Preserve);
            if (runner)
            {
                for (var f = 0; f < CrowdLayout.FiguresPerRunner; f++)
                {
                    var box = new BoxShape(CrowdLayout.FigureSize, CrowdLayout.FigureSize * 1.2f, CrowdLayout.FigureSize);
                    body.AddShape(new FigureBox(box, V(CrowdLayout.HolderPlace + CrowdLayout.FigurePlace(f))), MassInertiaUpdateMode.Preserve);
                }
            }

            body.SetMassInertia(1);
            _bodies[i] = body;
        }
    }

    public int Count => _bodies.Length;

    public Vector3 Position(int index)
    {
        var p = _bodies[index].Position;
        return new Vector3(p.X, p.Y, p.Z);
    }

    public void Move(int index, Vector3 target)
    {
        _targets[index] = target;
        _moved[index] = true;
    }

    /// <summary>Applies the moves, steps and gives the moved bodies their velocity back, as the layer does within its step.</summary>
    public void Step()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_moved[i])
                continue;
            var body = _bodies[i];
            _before[i] = body.Velocity;
            body.Velocity = V((_targets[i] - Position(i)) / 0.02f);
        }

        _world.Step(0.02f, _multiThread);
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_moved[i])
                continue;
            _moved[i] = false;
            _bodies[i].Velocity = _before[i];
        }
    }

    public void Dispose() => _world.Dispose();

    private void Static(RigidBodyShape shape, Vector3 position)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0;
        body.Position = V(position);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);

    private sealed class TriggerSphere(RigidBodyShape shape, JVector translation) : TransformedShape(shape, translation);

    private sealed class GroundBox(JVector size) : BoxShape(size);

    private sealed class FigureBox(RigidBodyShape shape, JVector translation) : TransformedShape(shape, translation);

    private sealed class NoTriggerContacts : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA is not TriggerSphere && proxyB is not TriggerSphere;
    }
}
