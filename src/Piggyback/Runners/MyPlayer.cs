using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Match;

namespace Piggyback.Runners;

/// <summary>
/// The user's runner. During a match the drag from where the pointer went down to where it is now
/// steers it, like a virtual joystick: held, it runs at <see cref="Speed"/>; released, it stops.
/// The main camera follows it in every frame, also between matches.
/// </summary>
public sealed class MyPlayer : BasicPlayer
{
    private const float CameraHeight = 12f;
    private const float CameraBehind = -8f;
    private const float DragScale = 0.2f;
    private const float Speed = 7f;

    public Vector3 tempVelocity;

    protected override void OnFrame()
    {
        var position = transform.position;
        Scene.MainCamera!.transform.position = new Vector3(position.X, CameraHeight, position.Z + CameraBehind);

        if (!LoadingPanel.us.isGameStarted())
            return;

        var input = Scene.Input;
        if (input.IsKeyPressed(Key.A))
            addNewDummyPlayer();

        if (input.GetPointerPressed())
            previousPos = new Vector3(input.PointerPosition, 0);

        if (input.GetPointerHeld())
        {
            if (!isPressed)
                runChildrenRunners();
            isPressed = true;
            changeAnimation(PlayerAnimationState.RUN);
            var pointer = input.PointerPosition;
            var offset = new Vector2(pointer.X - previousPos.X, pointer.Y - previousPos.Y);
            var steer = Motion.NormalisedOrZero(new Vector2(offset.X * DragScale, offset.Y * DragScale));
            direction = new Vector3(steer.X, 0, steer.Y);
        }

        if (input.GetPointerReleased())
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
