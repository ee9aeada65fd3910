namespace Piggyback.App;

/// <summary>A command line that cannot be run; the message names the option.</summary>
public sealed class UsageException(string message) : Exception(message);
