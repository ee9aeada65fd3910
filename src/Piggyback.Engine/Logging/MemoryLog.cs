namespace Piggyback.Engine.Logging;

/// <summary>Keeps the lines in memory, for tests and for a log that is read back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();
}
