namespace Piggyback.Engine.Logging;

/// <summary>Plain text lines, without levels or prefixes.</summary>
public interface ILog
{
    void Write(string line);
}
