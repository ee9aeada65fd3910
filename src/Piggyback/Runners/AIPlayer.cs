using System.Numerics;
using Piggyback.Engine.Scenes;
using Piggyback.Match;

namespace Piggyback.Runners;

/// <summary>
/// A computer runner: named at random, walks from one roaming point to the next during a match,
/// grows by itself while far from the user's runner, and settles collisions with other runners.
/// </summary>
public sealed class AIPlayer : BasicPlayer
{
    /// <summary>Distance from the user's runner at or beyond which a computer runner gets its head start and grows by itself.</summary>
    public const float FarFromUser = 20f;

    private const float ReachDistance = 0.1f;

    /// <summary>Physics steps of a running match over which a runner must gain <see cref="LeastProgress"/> on its target.</summary>
    public const int ProgressSteps = 60;

    /// <summary>Units toward its target below which, over <see cref="ProgressSteps"/>, a runner counts as stuck and picks a new one.</summary>
    public const float LeastProgress = 0.5f;

    private Vector3 targetPos;
    private readonly float speed;
    private float randomAddTimer;
    // Physics steps watched since the target was set or the last check; distance to it then.
    private int _progressSteps;
    private float _progressFrom;

    public AIPlayer()
    {
        speed = 3f;
        randomAddTimer = 3f;
    }

    /// <summary>Called once per clone, after <see cref="BasicPlayer.init"/>, activation and placement.</summary>
    public void startMoving(int initialDummyAddition)
    {
        playerName = LoadingPanel.us.nameScript.getRandomName(false);
        var distance = Vector3.Distance(transform.position, LoadingPanel.us.myPlayer.transform.position);
        if (distance >= FarFromUser && initialDummyAddition >= 0)
        {
            for (var i = 0; i < initialDummyAddition + 1; i++)
                addNewDummyPlayer();
        }

        updateTargetPos();
    }

    protected override void OnFrame() => Motion.LimitHeight(transform);

    protected override void OnPhysicsStep()
    {
        // Outside a match it stands still: placed overlapping the fountain or a bench, it is not
        // pushed out until the match begins.
        var started = LoadingPanel.us.isGameStarted();
        _rigidbody.StandsFirm = !started;
        if (!started)
            return;

        if (Vector3.Distance(transform.position, targetPos) <= ReachDistance)
            updateTargetPos();
        else
            WatchProgress();

        var stepLength = Scene.Time.PhysicsStepLength;
        var p = _rigidbody.Position;
        var step = Motion.NormalisedOrZero(targetPos - p) * stepLength * speed;
        _rigidbody.MovePosition(p + step);

        if (Vector3.Distance(LoadingPanel.us.myPlayer.transform.position, transform.position) < FarFromUser)
            return;

        randomAddTimer -= stepLength;
        if (randomAddTimer > 0f)
            return;

        randomAddTimer = Scene.Random.Range(1f, 5f);
        addNewDummyPlayer();
        if (Scene.Random.Range(0, 2) == 0)
            addNewDummyPlayer();
    }

    /// <summary>The lower score loses its tower; on equal scores the other runner does. Every contact but the ground picks a new target.</summary>
    protected override void OnContactBegin(GameObject other)
    {
        var name = other.name;
        if (ContactTag.IsGround(name))
            return;

        if (ContactTag.In(name, ContactTag.MyPlayer) || ContactTag.In(name, ContactTag.AIPlayer))
        {
            var otherPlayer = other.GetComponent<BasicPlayer>();
            if (otherPlayer == null)
                return;
            if (getScore() < otherPlayer.getScore())
                Topple(this, otherPlayer);
            else
                Topple(otherPlayer, this);
        }

        updateTargetPos();
    }

    private static void Topple(BasicPlayer loser, BasicPlayer winner)
    {
        // Both runners of a collision settle it; only the first finds a score to lose, so one fall is told once.
        var lost = loser.getScore();
        loser.isHit();
        if (lost > 0)
            LoadingPanel.us.Events.Publish(new GameEvent(GameEventKind.TowerFell, loser, winner, Position: loser.transform.position, Lost: lost));
    }

    // A runner held against a prop (a bench's end, the fountain's rim) would run in place for the
    // rest of the match; one that gains too little on its target turns to another, as after a contact.
    private void WatchProgress()
    {
        // The distance before the first move of a watch, then after every 60 moves.
        var distance = Vector3.Distance(transform.position, targetPos);
        if (_progressSteps++ == 0)
        {
            _progressFrom = distance;
            return;
        }

        if (_progressSteps <= ProgressSteps)
            return;
        if (_progressFrom - distance < LeastProgress)
        {
            updateTargetPos();
            return;
        }

        (_progressSteps, _progressFrom) = (1, distance);
    }

    private void updateTargetPos()
    {
        // Straight to the clip, not through changeAnimation: the phase stays WAIT.
        currentAnimation.Play("Running");
        targetPos = LoadingPanel.us.roamingArea.Point(Scene.Random, transform.position.Y);
        transform.LookAt(targetPos);
        _progressSteps = 0;
    }
}
