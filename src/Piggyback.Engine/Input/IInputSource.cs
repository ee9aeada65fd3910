namespace Piggyback.Engine.Input;

/// <summary>Fills a frame's <see cref="InputState"/>: the desktop devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of frame <paramref name="frame"/> (0-based), after <see cref="InputState.BeginFrame"/>.</summary>
    void Poll(long frame, InputState state);
}
