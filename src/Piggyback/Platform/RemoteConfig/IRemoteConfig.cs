namespace Piggyback.Platform.RemoteConfig;

/// <summary>
/// Remote configuration: text values by key, fetched on its own. Every member is called on the
/// main thread and returns at once; none waits on the network.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Starts fetching. Calling it again does nothing.</summary>
    void Initialize();

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultText"/> while no fetch has delivered one.</summary>
    string GetValue(string key, string defaultText);

    /// <summary>Writes to the game log the lines that the fetch has queued since the last call.</summary>
    void FlushLog();
}
