using Piggyback.Engine.Input;

namespace Piggyback.Tests;

/// <summary>Input for the next frame only, given by the test, through the same path devices use.</summary>
internal sealed class FrameInput : IInputSource
{
    private Action<InputState>? _next;

    public void Next(Action<InputState> apply) => _next += apply;

    public void Poll(long frame, InputState state)
    {
        _next?.Invoke(state);
        _next = null;
    }
}
