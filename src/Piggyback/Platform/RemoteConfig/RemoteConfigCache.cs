namespace Piggyback.Platform.RemoteConfig;

/// <summary>The last good document, kept on disk with a hash of the source it came from.</summary>
internal sealed class RemoteConfigCache
{
    public string SourceHash { get; set; } = "";

    public Dictionary<string, string> Values { get; set; } = [];
}
