using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Runners;

/// <summary>
/// The user's virtual joystick, from three sources: a drag from where the pointer went down, the
/// held arrow keys, and the gamepad's left stick beyond its dead zone. They never fight: the one
/// that was taken up last steers until it is let go, then the one taken up last of those still
/// held; letting go of the last one is a release. Read once a frame, also outside a match, so that
/// a match that begins while something is held is steered by it at once.
/// </summary>
public sealed class PlayerSteering
{
    /// <summary>Stick deflection, as a share of the full throw, below which the stick counts as let go.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly SteeringSource[] Sources = [SteeringSource.Drag, SteeringSource.Arrows, SteeringSource.Stick];

    // Per source: when it was taken up (a running count), 0 while it is let go.
    private readonly long[] _takenUpAt = new long[Sources.Length + 1];
    private long _count;

    public SteeringSource Source { get; private set; }

    public bool IsHeld => Source != SteeringSource.None;

    /// <summary>
    /// Steering ended this frame: the last held source was let go, or the pointer went down and up
    /// within the frame while nothing else was held.
    /// </summary>
    public bool Released { get; private set; }

    /// <summary>Where the joystick points, not normalised: pointer minus press point for a drag, the arrows' or the stick's direction otherwise.</summary>
    public Vector2 Offset { get; private set; }

    public void Update(InputState input)
    {
        var wasHeld = IsHeld;
        Track(SteeringSource.Drag, input.GetPointerHeld(), input.GetPointerPressed());
        Track(SteeringSource.Arrows, AnyArrowHeld(input), takenUp: false);
        Track(SteeringSource.Stick, input.GetStick().Length() >= StickDeadZone, takenUp: false);

        Source = SteeringSource.None;
        long latest = 0;
        foreach (var source in Sources)
        {
            if (_takenUpAt[(int)source] > latest)
            {
                latest = _takenUpAt[(int)source];
                Source = source;
            }
        }

        var tapped = input.GetPointerPressed() && !input.GetPointerHeld();
        Released = !IsHeld && (wasHeld || tapped);
        Offset = Source switch
        {
            SteeringSource.Drag => input.PointerPosition - input.PointerPressPosition,
            SteeringSource.Arrows => Arrows(input),
            SteeringSource.Stick => input.GetStick(),
            _ => Vector2.Zero,
        };
    }

    public static bool AnyArrowHeld(InputState input) =>
        input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.Down);

    private static Vector2 Arrows(InputState input) => new(
        (input.IsKeyHeld(Key.Right) ? 1 : 0) - (input.IsKeyHeld(Key.Left) ? 1 : 0),
        (input.IsKeyHeld(Key.Up) ? 1 : 0) - (input.IsKeyHeld(Key.Down) ? 1 : 0));

    private void Track(SteeringSource source, bool held, bool takenUp)
    {
        ref var at = ref _takenUpAt[(int)source];
        if (!held)
            at = 0;
        else if (at == 0 || takenUp)
            at = ++_count;
    }
}
