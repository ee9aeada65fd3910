namespace Piggyback.Engine.Input;

/// <summary>Hears every event as it reaches <see cref="InputState"/>, whatever its source: the devices, a script, the built-in player.</summary>
public interface IInputRecorder
{
    /// <summary>Called on the main thread while the frame's input is read; must not change the state.</summary>
    void Record(in InputEvent inputEvent);
}
