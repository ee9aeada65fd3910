namespace Piggyback.Platform.RemoteConfig;

/// <summary>
/// No source of remote configuration: every key stays at its default, so the tuning poller runs
/// and writes nothing and the game keeps its own values (the daily challenge plays them).
/// </summary>
public sealed class NoRemoteConfig : IRemoteConfig
{
    public void Initialize()
    {
    }

    public string GetValue(string key, string defaultText) => defaultText;

    public void FlushLog()
    {
    }
}
