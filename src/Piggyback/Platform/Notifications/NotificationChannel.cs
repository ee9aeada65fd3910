namespace Piggyback.Platform.Notifications;

/// <summary>A group of notifications the user sees under one name.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);
