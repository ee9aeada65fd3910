using System.Collections.Immutable;

namespace Piggyback.Platform.RemoteConfig;

/// <summary>One fetch: the values it delivered, or why it delivered none.</summary>
internal readonly record struct FetchResult(ImmutableDictionary<string, string>? Values, RemoteConfigFailure Failure, string Reason)
{
    public static FetchResult Good(ImmutableDictionary<string, string> values) => new(values, default, "");

    public static FetchResult Bad(RemoteConfigFailure failure, string reason) => new(null, failure, reason);
}
