namespace Piggyback.Platform.Notifications;

/// <summary>A notification held by the scheduler, with the identifier it was given and its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);
