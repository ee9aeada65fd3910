namespace Piggyback.Engine.Logging;

/// <summary>Plain text lines, without levels or prefixes.</summary>
public interface ILog
{
    void Write(string line);

    /// <summary>
    /// The full detail of a failure (an exception with its stack trace), for whoever runs the game.
    /// It is not a line of the log: a log file never holds it.
    /// </summary>
    void WriteTrace(string trace);
}
