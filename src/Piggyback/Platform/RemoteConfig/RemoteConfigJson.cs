using System.Text.Json.Serialization;

namespace Piggyback.Platform.RemoteConfig;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RemoteConfigCache))]
internal sealed partial class RemoteConfigJson : JsonSerializerContext;
