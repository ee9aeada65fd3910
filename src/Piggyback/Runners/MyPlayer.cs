using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Match;

namespace Piggyback.Runners;

/// <summary>
/// The user's runner. During a match the user steers it like a virtual joystick: by dragging from
/// where the pointer went down toward where it is now, with the arrow keys or with the gamepad's
/// left stick (<see cref="PlayerSteering"/>). Held, it runs at <see cref="Speed"/>; released, it
/// stops. The main camera follows it in every frame, also between matches.
/// </summary>
public sealed class MyPlayer : BasicPlayer
{
    /// <summary>Stacks one figure, as a pedestrian would (during a match).</summary>
    public const Key AddFigureKey = Key.A;

    private const float CameraHeight = 12f;
    private const float CameraBehind = -8f;
    private const float DragScale = 0.2f;
    private const float Speed = 7f;

    private readonly PlayerSteering _steering = new();

    public Vector3 tempVelocity;

    protected override void OnFrame()
    {
        var position = transform.position;
        Scene.MainCamera!.transform.position = new Vector3(position.X, CameraHeight, position.Z + CameraBehind);

        var input = Scene.Input;
        _steering.Update(input);
        if (!LoadingPanel.us.isGameStarted())
            return;

        if (input.IsKeyPressed(AddFigureKey))
        {
            addNewDummyPlayer();
            LoadingPanel.us.Events.Publish(new GameEvent(GameEventKind.FigureByKey, this));
        }

        if (input.GetPointerPressed())
            previousPos = new Vector3(input.PointerPressPosition, 0);

        if (_steering.IsHeld)
        {
            if (!isPressed)
                runChildrenRunners();
            isPressed = true;
            changeAnimation(PlayerAnimationState.RUN);
            // The held press is the anchor, also one that went down before the match began, and
            // it stays on the same spot of the screen when the window changes size.
            if (_steering.Source == SteeringSource.Drag)
                previousPos = new Vector3(input.PointerPressPosition, 0);
            var offset = _steering.Offset;
            var steer = Motion.NormalisedOrZero(new Vector2(offset.X * DragScale, offset.Y * DragScale));
            direction = new Vector3(steer.X, 0, steer.Y);
        }

        if (_steering.Released)
        {
            changeAnimation(PlayerAnimationState.WAIT);
            isPressed = false;
            _rigidbody.Velocity = Vector3.Zero;
            stopChildrenRunners();
        }

        SetRotation(direction);
        Motion.LimitHeight(transform);
    }

    protected override void OnPhysicsStep()
    {
        if (isPressed)
        {
            _rigidbody.Velocity = Motion.NormalisedOrZero(direction) * Speed;
        }
        else
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }

        tempVelocity = _rigidbody.Velocity;
    }
}
