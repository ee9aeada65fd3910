using Piggyback.Platform.RemoteConfig;

namespace Piggyback.Tests.Tuning;

/// <summary>Remote configuration whose values the test sets; counts the reads of each key.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = [];

    public Dictionary<string, int> Reads { get; } = [];

    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;

    public string GetValue(string key, string defaultText)
    {
        Reads[key] = Reads.GetValueOrDefault(key) + 1;
        return Values.GetValueOrDefault(key, defaultText);
    }

    public void FlushLog()
    {
    }
}
