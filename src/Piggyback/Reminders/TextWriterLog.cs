using Piggyback.Engine.Logging;

namespace Piggyback.Reminders;

/// <summary>A log on a text stream, for the reminders command, which must not touch the game's log file.</summary>
public sealed class TextWriterLog(TextWriter writer) : ILog
{
    public void Write(string line) => writer.WriteLine(line);

    public void WriteTrace(string trace) => writer.WriteLine(trace);
}
