using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Runners;

/// <summary>
/// What every runner shares: name, score, tower and heading steering. <see cref="init"/> must run
/// before any other operation; the scene wires <see cref="dummyPlayerPrefab"/> and
/// <see cref="dummyPlayerHolder"/>. All operations run on the main thread.
/// </summary>
public class BasicPlayer : Component
{
    /// <summary>Most figures a tower holds.</summary>
    public const int MaxFigures = TowerLayout.MaxFigures;

    private const float DegreesPerRadian = 57.29578f;

    protected string? playerName;
    public Template dummyPlayerPrefab = null!;
    public Node dummyPlayerHolder = null!;
    protected AnimationPlayer currentAnimation = null!;
    private PlayerAnimationState animationPhase = PlayerAnimationState.WAIT;
    protected RigidBody _rigidbody = null!;
    protected Vector3 previousPos;
    private Vector3 startingPosition;
    public bool isPressed;
    private int score;
    protected float TurnRate;
    protected float ForwardAngle;
    protected float TargetForward;
    public Vector3 direction;

    public BasicPlayer()
    {
        TurnRate = 650f;
        direction = new Vector3(0, -1, 0);
    }

    internal PlayerAnimationState AnimationPhase => animationPhase;

    internal float ForwardAngleForState => ForwardAngle;

    internal string? CurrentClipName => currentAnimation?.CurrentClip?.Name;

    public void init()
    {
        _rigidbody = GetComponent<RigidBody>()!;
        currentAnimation = GetComponent<AnimationPlayer>()!;
        changeAnimation(PlayerAnimationState.WAIT);
        startingPosition = transform.position;
    }

    public void changeAnimation(PlayerAnimationState animationPhase)
    {
        this.animationPhase = animationPhase;
        switch (animationPhase)
        {
            case PlayerAnimationState.RUN:
                currentAnimation.Play("Running");
                break;
            case PlayerAnimationState.WAIT:
                currentAnimation.Play("Waiting");
                break;
        }
    }

    /// <summary>Back to the start of a match: no tower, no score, at the starting position, standing. The heading is kept.</summary>
    public void reset()
    {
        DestroyTower();
        score = 0;
        isPressed = false;
        transform.position = startingPosition;
        transform.localRotation = Quaternion.Identity;
        _rigidbody.Velocity = Vector3.Zero;
        changeAnimation(PlayerAnimationState.WAIT);
    }

    public string? getPlayerName() => playerName;

    public void setPlayerName(string name) => playerName = name;

    /// <summary>Stands still; the clip, the tower and the angular velocity stay as they are.</summary>
    public void stop()
    {
        isPressed = false;
        _rigidbody.Velocity = Vector3.Zero;
    }

    public int getScore() => score;

    /// <summary>The figure the latest <see cref="addNewDummyPlayer"/> stacked; null when the tower was full.</summary>
    internal GameObject? LastStackedFigure { get; private set; }

    /// <summary>One point and, while the tower has room, one figure in the next free place.</summary>
    public void addNewDummyPlayer()
    {
        score++;
        // Figures destroyed this frame still count, so a figure added after a hit goes where the old count says.
        var n = dummyPlayerHolder.childCount;
        LastStackedFigure = null;
        if (n > MaxFigures - 1)
            return;

        var figure = Scene.Clone(dummyPlayerPrefab);
        var place = TowerLayout.PlaceOf(n);
        var position = TowerLayout.LocalPosition(place);
        if (position.Y == 0f)
            figure.GetComponent<AnimationPlayer>()!.Play(currentAnimation.GetClip("Running"));

        var node = figure.transform;
        node.SetParent(dummyPlayerHolder, keepWorldTransform: true);
        node.localPosition = position;
        node.localRotation = Quaternion.Identity;
        figure.AddComponent(new TowerFigure { Place = place });
        figure.SetActive(true);
        LastStackedFigure = figure;
    }

    /// <summary>Loses the whole tower and the score; position, clip and <see cref="isPressed"/> stay.</summary>
    public void isHit()
    {
        DestroyTower();
        score = 0;
        transform.localRotation = Quaternion.Identity;
        _rigidbody.Velocity = Vector3.Zero;
    }

    protected void runChildrenRunners() => PlayOnBottomFigures("Running");

    protected void stopChildrenRunners() => PlayOnBottomFigures("T POSE");

    /// <summary>Turns the heading toward <paramref name="direction"/> at up to <see cref="TurnRate"/> degrees a second, along the shorter arc.</summary>
    protected void SetRotation(Vector3 direction)
    {
        TargetForward = MathF.Atan2(direction.X, direction.Z) * DegreesPerRadian;
        if (ForwardAngle != mod(TargetForward, 360f))
        {
            var delta = mod(TargetForward - ForwardAngle, 360f);
            if (delta > 180f)
                delta -= 360f;
            var turn = MathF.Min(MathF.Abs(delta), TurnRate * Scene.Time.FrameTime);
            ForwardAngle += turn * (delta >= 0f ? 1f : -1f);
            ForwardAngle = mod(ForwardAngle, 360f);
        }

        transform.eulerAngles = new Vector3(0, ForwardAngle, 0);
    }

    /// <summary>Floored remainder: takes the sign of <paramref name="b"/>.</summary>
    internal static float mod(float a, float b) => a - (MathF.Floor(a / b) * b);

    private void DestroyTower()
    {
        for (var i = 0; i < dummyPlayerHolder.childCount; i++)
            Scene.Destroy(dummyPlayerHolder.GetChild(i).gameObject);
    }

    private void PlayOnBottomFigures(string clipName)
    {
        for (var i = 0; i < dummyPlayerHolder.childCount; i++)
        {
            var figure = dummyPlayerHolder.GetChild(i);
            if (figure.localPosition.Y != 0f)
                continue;
            var player = figure.gameObject.GetComponent<AnimationPlayer>()!;
            player.Play(player.GetClip(clipName));
        }
    }
}
