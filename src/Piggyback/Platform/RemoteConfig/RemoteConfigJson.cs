using System.Text.Json.Serialization;

namespace Piggyback.Platform.RemoteConfig;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RemoteConfigCache))]
internal sealed partial class RemoteConfigJson : JsonSerializerContext;
