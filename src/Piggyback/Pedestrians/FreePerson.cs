using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Pedestrians;

/// <summary>
/// A pedestrian: mostly idle, now and then walking to a roaming point. A runner that touches it,
/// with its body or a tower figure, gains a figure, and the match controller replaces the
/// pedestrian. It joins one tower only: once its object is on its way out, further contacts and
/// trigger entries in the same frame do nothing.
/// </summary>
public sealed class FreePerson : Component
{
    private const float ReachDistance = 0.1f;
    private const float SpeedScale = 10f;
    private const int IdleChances = 90;

    private Vector3 targetPos;
    private float speed;
    private RigidBody rigidbody = null!;
    public GameObject? lastHitGo;

    private readonly Action _updateTargetPos;
    private AnimationPlayer _animation = null!;

    public FreePerson() => _updateTargetPos = updateTargetPos;

    /// <summary>Places a fresh clone at a roaming point and rolls its first action; called before the clone is activated.</summary>
    public void init()
    {
        rigidbody = GetComponent<RigidBody>()!;
        _animation = GetComponent<AnimationPlayer>()!;
        transform.position = LoadingPanel.us.roamingArea.Point(Scene.Random, transform.position.Y);
        updateTargetPos();
    }

    protected override void OnPhysicsStep()
    {
        if (Vector3.Distance(transform.position, targetPos) <= ReachDistance)
            updateTargetPos();

        var p = rigidbody.Position;
        var step = Motion.NormalisedOrZero(targetPos - p) * Scene.Time.PhysicsStepLength * speed * SpeedScale;
        rigidbody.MovePosition(p + step);
    }

    protected override void OnFrame() => Motion.LimitHeight(transform);

    /// <summary>The ground is ignored, a runner gains this pedestrian, anything else makes it roll a new action.</summary>
    protected override void OnContactBegin(GameObject other)
    {
        lastHitGo = other;
        if (gameObject.IsDestroyRequested)
            return;

        var name = other.name;
        if (ContactTag.IsGround(name))
            return;

        if (ContactTag.In(name, ContactTag.MyPlayer))
        {
            var runner = other.GetComponent<MyPlayer>();
            if (runner != null)
                Join(runner);
        }
        else if (ContactTag.In(name, ContactTag.AIPlayer))
        {
            var runner = other.GetComponent<AIPlayer>();
            if (runner != null)
                Join(runner);
        }
        else
        {
            updateTargetPos();
        }
    }

    /// <summary>A tower figure entered the trigger volume: its node's grandparent is the runner.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (gameObject.IsDestroyRequested)
            return;

        var runner = other.transform.parent?.parent?.gameObject.GetComponent<BasicPlayer>();
        if (runner != null)
            Join(runner);
    }

    private void Join(BasicPlayer runner)
    {
        runner.addNewDummyPlayer();
        var match = LoadingPanel.us;
        match.Events.Publish(new GameEvent(GameEventKind.PedestrianJoined, runner, Figure: runner.LastStackedFigure, Position: transform.position));
        match.destroyMe(this);
    }

    private void updateTargetPos()
    {
        speed = Scene.Random.Range(0.1f, 0.3f);
        var roll = Scene.Random.Range(1, 101);
        if (roll <= IdleChances)
        {
            _animation.Play("Waiting");
            speed = 0f;
            Invoke(_updateTargetPos, Scene.Random.Range(3f, 10f));
        }
        else
        {
            _animation.Play("Walking");
            targetPos = LoadingPanel.us.roamingArea.Point(Scene.Random, transform.position.Y);
            transform.LookAt(targetPos);
        }
    }
}
