namespace Piggyback.Soak;

/// <summary>
/// The live heap of the whole process (after a full collection) at every match end of any worker,
/// once every worker has played ten matches: from then on it must stay flat. Workers are threads
/// of one process, so each sample covers all of their games.
/// </summary>
public sealed class SoakHeap(int workers)
{
    public const int WarmMatches = 10;

    private readonly Lock _lock = new();
    private int _warmWorkers;

    /// <summary>Whether every worker had played ten matches before the soak ended; no figure below holds otherwise.</summary>
    public bool IsSteady { get; private set; }

    public long AtSteady { get; private set; }

    public long Min { get; private set; } = long.MaxValue;

    public long Max { get; private set; }

    public long AtLast { get; private set; }

    /// <summary>Called by a worker at each of its match ends, with the matches it has played.</summary>
    public void MatchEnded(int workerMatches)
    {
        lock (_lock)
        {
            if (workerMatches == WarmMatches)
                _warmWorkers++;
            if (_warmWorkers < workers)
                return;
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            if (!IsSteady)
                AtSteady = heap;
            IsSteady = true;
            Min = Math.Min(Min, heap);
            Max = Math.Max(Max, heap);
            AtLast = heap;
        }
    }
}
