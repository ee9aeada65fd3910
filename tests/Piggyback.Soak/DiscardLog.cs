using Piggyback.Engine.Logging;

namespace Piggyback.Soak;

/// <summary>A log that keeps nothing, so that long runs measure the game rather than their log.</summary>
public sealed class DiscardLog : ILog
{
    public void Write(string line)
    {
    }

    public void WriteTrace(string trace)
    {
    }
}
