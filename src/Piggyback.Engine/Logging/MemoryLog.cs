namespace Piggyback.Engine.Logging;

/// <summary>Keeps the lines in memory, for tests and for a log that is read back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];
    private readonly List<string> _traces = [];

    public IReadOnlyList<string> Lines => _lines;

    public IReadOnlyList<string> Traces => _traces;

    public void Write(string line) => _lines.Add(line);

    public void WriteTrace(string trace) => _traces.Add(trace);

    public void Clear()
    {
        _lines.Clear();
        _traces.Clear();
    }
}
