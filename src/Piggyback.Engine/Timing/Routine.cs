using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Timing;

/// <summary>
/// A timed routine: an iterator that yields the seconds of game time to wait before its next step.
/// Each step after a wait runs in the first frame at which the wait has passed.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<float> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }

    internal IEnumerator<float> Steps { get; }

    internal double ResumeAt { get; set; }

    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
