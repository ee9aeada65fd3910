using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Piggyback.Bench.Physics;

/// <summary>The same scene built and stepped on Jitter2 directly, without triggers or events: the floor of the cost.</summary>
internal sealed class BareCrowd : ICrowd
{
    private readonly World _world;
    private readonly bool _multiThread;
    private readonly Jitter2.Dynamics.RigidBody[] _bodies;
    private readonly JVector[] _before;
    private readonly bool[] _moved;

    public BareCrowd(CrowdLayout layout, int threads)
    {
        _world = new World { SolveMode = SolveMode.Deterministic };
        _multiThread = threads > 1;
        if (_multiThread)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        Static(layout.GroundCenter, layout.GroundSize);
        foreach (var building in layout.Buildings)
            Static(building, CrowdLayout.BuildingSize);

        _bodies = new Jitter2.Dynamics.RigidBody[layout.Starts.Count];
        _before = new JVector[_bodies.Length];
        _moved = new bool[_bodies.Length];
        for (var i = 0; i < _bodies.Length; i++)
        {
            var runner = i < CrowdLayout.Runners;
            var body = _world.CreateRigidBody();
            body.Position = V(layout.Starts[i]);
            body.Friction = 0;
            body.Damping = (0, 0);
            body.AllowedMotion = MotionAxes.Linear;
            var radius = runner ? CrowdLayout.RunnerRadius : CrowdLayout.PedestrianRadius;
            var capsule = new CapsuleShape(radius, CrowdLayout.Height - 2 * radius);
            body.AddShape(new TransformedShape(capsule, new JVector(0, CrowdLayout.Height / 2, 0)), MassInertiaUpdateMode.Preserve);
            if (runner)
            {
                for (var f = 0; f < CrowdLayout.FiguresPerRunner; f++)
                {
                    var box = new BoxShape(CrowdLayout.FigureSize, CrowdLayout.FigureSize * 1.2f, CrowdLayout.FigureSize);
                    body.AddShape(new TransformedShape(box, V(CrowdLayout.HolderPlace + CrowdLayout.FigurePlace(f))), MassInertiaUpdateMode.Preserve);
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
        var body = _bodies[index];
        _before[index] = body.Velocity;
        _moved[index] = true;
        body.Velocity = V((target - Position(index)) / 0.02f);
    }

    public void Step()
    {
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

    private void Static(Vector3 position, Vector3 size)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0;
        body.Position = V(position);
        body.AddShape(new BoxShape(V(size)), MassInertiaUpdateMode.Preserve);
    }

    private static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
}
