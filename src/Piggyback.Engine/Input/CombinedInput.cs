namespace Piggyback.Engine.Input;

/// <summary>Several sources filling one frame's input, polled in the order given: a later one sees and may override what an earlier one set.</summary>
public sealed class CombinedInput(params IInputSource[] sources) : IInputSource
{
    public void Poll(long frame, InputState state)
    {
        foreach (var source in sources)
            source.Poll(frame, state);
    }
}
