using System.Text.Json.Serialization;

namespace Piggyback.Platform.Notifications;

/// <summary>A notification held by the scheduler, with the identifier it was given and its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification)
{
    /// <summary>When a delivery took it to show; null while no delivery has it. A mark older than <see cref="DesktopNotificationScheduler.DeliveryTimeOut"/> has expired.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public DateTimeOffset? DeliveringSince { get; init; }
}
