using System.Text.Json.Serialization;

namespace Piggyback.Platform.Notifications;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(NotificationFile))]
internal sealed partial class NotificationsJson : JsonSerializerContext;
