namespace Piggyback.Hosting;

/// <summary>A command line that cannot be run; the message names the option.</summary>
public sealed class UsageException(string message) : Exception(message);
