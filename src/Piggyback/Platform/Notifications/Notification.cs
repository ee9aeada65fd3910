namespace Piggyback.Platform.Notifications;

/// <summary>What a notification shows and when. Options not set stay at their zero defaults.</summary>
public sealed record Notification
{
    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>Local date and time, with its offset from UTC, at which the notification is shown.</summary>
    public DateTimeOffset FireTime { get; init; }

    /// <summary>Name of the large icon resource; null for none.</summary>
    public string? LargeIcon { get; init; }
}
