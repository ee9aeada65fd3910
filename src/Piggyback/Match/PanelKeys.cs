using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Match;

/// <summary>
/// The start and end panels without the mouse: Enter, the arrows held or the gamepad's South
/// button on the start panel start the match as a drag does; Enter or South on the end board
/// continues. An Enter that a focused control or the name field took is not seen here.
/// </summary>
public sealed class PanelKeys : Component
{
    public const Key ContinueKey = Key.Enter;
    public const Key PlayKey = Key.Enter;
    public const GamepadButton PadButton = GamepadButton.South;

    public LoadingPanel match = null!;

    protected override void OnFrame()
    {
        var input = Scene.Input;
        // The pad's button is no key the name field swallows; it waits until the typing is done.
        if (input.IsTyping)
            return;
        var phase = match.Phase;
        if (phase == MatchPhase.StartPanel)
        {
            if (input.IsKeyPressed(PlayKey) || PlayerSteering.AnyArrowHeld(input) || AnyArrowPressed(input) || input.IsButtonPressed(PadButton))
                match.draggingStarted();
        }
        else if (phase == MatchPhase.EndBoard && (input.IsKeyPressed(ContinueKey) || input.IsButtonPressed(PadButton)))
        {
            match.continueClicked();
        }
    }

    // A tap shorter than a frame is pressed but no longer held by the time the frame sees it.
    private static bool AnyArrowPressed(InputState input) =>
        input.IsKeyPressed(Key.Left) || input.IsKeyPressed(Key.Right) || input.IsKeyPressed(Key.Up) || input.IsKeyPressed(Key.Down);
}
