using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Timing;

/// <summary>Runs timed routines and delayed and repeating calls on game time, once per frame.</summary>
public sealed class Scheduler(GameTime time, ILog log)
{
    private readonly List<Routine> _routines = [];
    // Room for a crowd's pending calls from the start: a list growing to its peak mid-play allocates.
    private readonly List<DelayedCall> _calls = new(1024);

    public int PendingCalls => _calls.Count;

    public int ActiveRoutines => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<float> steps)
    {
        var routine = new Routine(owner, steps);
        Advance(routine);
        if (!routine.IsFinished)
            _routines.Add(routine);
        return routine;
    }

    // An object on its way out keeps no calls: those asked for after its destroy would never be cancelled.
    internal void Invoke(Component owner, Action call, float delay)
    {
        if (!owner.gameObject.IsDestroyRequested)
            _calls.Add(new DelayedCall(owner, call, time.GameSeconds + delay, Repeat: 0));
    }

    internal void InvokeRepeating(Component owner, Action call, float first, float every)
    {
        if (!owner.gameObject.IsDestroyRequested)
            _calls.Add(new DelayedCall(owner, call, time.GameSeconds + first, Math.Max(every, 1e-4f)));
    }

    // Cancelled calls are only marked: a call may cancel others while the list is being run.
    internal void CancelCalls(Component owner)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner)
                _calls[i] = _calls[i] with { Done = true };
        }
    }

    internal void CancelAll(GameObject gameObject)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner.gameObject == gameObject)
                _calls[i] = _calls[i] with { Done = true };
        }

        foreach (var routine in _routines)
        {
            if (routine.Owner.gameObject == gameObject)
                routine.IsFinished = true;
        }
    }

    /// <summary>Runs every routine step and call that is due. Work added while running waits for the next frame.</summary>
    internal void RunDue()
    {
        var now = time.GameSeconds;
        var routineCount = _routines.Count;
        for (var i = 0; i < routineCount; i++)
        {
            var routine = _routines[i];
            if (!routine.IsFinished && routine.ResumeAt <= now && routine.Owner.gameObject.activeInHierarchy)
                Advance(routine);
        }

        _routines.RemoveAll(r => r.IsFinished);

        var callCount = _calls.Count;
        for (var i = 0; i < callCount && i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Done || call.DueAt > now)
                continue;
            if (call.Repeat > 0)
                _calls[i] = call with { DueAt = call.DueAt + call.Repeat };
            else
                _calls[i] = call with { Done = true };
            try
            {
                call.Call();
            }
            catch (Exception e)
            {
                StepFailure.Report(log, StepFailure.Describe(call.Owner, call.Call.Method.Name), e);
            }
        }

        _calls.RemoveAll(c => c.Done);
    }

    private void Advance(Routine routine)
    {
        try
        {
            if (routine.Steps.MoveNext())
                routine.ResumeAt = time.GameSeconds + routine.Steps.Current;
            else
                routine.IsFinished = true;
        }
        catch (Exception e)
        {
            routine.IsFinished = true;
            StepFailure.Report(log, StepFailure.Describe(routine.Owner, "routine"), e);
        }
    }

    private readonly record struct DelayedCall(Component Owner, Action Call, double DueAt, float Repeat, bool Done = false);
}
