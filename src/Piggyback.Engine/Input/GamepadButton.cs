namespace Piggyback.Engine.Input;

/// <summary>Buttons of a gamepad, the face buttons named by where they sit (South is the lowest).</summary>
public enum GamepadButton
{
    South,
}
