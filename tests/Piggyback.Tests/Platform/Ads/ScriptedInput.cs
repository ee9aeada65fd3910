using Piggyback.Engine.Input;

namespace Piggyback.Tests.Platform.Ads;

/// <summary>Input that the test queues for the next frame.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> _next = [];

    public void Next(Action<InputState> apply) => _next.Add(apply);

    public void Poll(long frame, InputState state)
    {
        foreach (var apply in _next)
            apply(state);
        _next.Clear();
    }
}
