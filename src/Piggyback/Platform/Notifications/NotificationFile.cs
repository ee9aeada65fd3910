namespace Piggyback.Platform.Notifications;

/// <summary>Everything the desktop scheduler keeps between runs.</summary>
internal sealed class NotificationFile
{
    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int CurrentFormat = 1;

    /// <summary>As the file says; a file from before versions were written reads as format 1.</summary>
    public int FormatVersion { get; set; } = CurrentFormat;

    public int NextId { get; set; } = 1;

    public List<NotificationChannel> Channels { get; set; } = [];

    public List<ScheduledNotification> Pending { get; set; } = [];

    public List<ScheduledNotification> Shown { get; set; } = [];

    /// <summary>Whether the file read back has every list and every entry filled in.</summary>
    public bool IsWhole()
    {
        if (Channels == null || Pending == null || Shown == null)
            return false;
        foreach (var channel in Channels)
        {
            if (channel?.Id == null || channel.Name == null || channel.Description == null)
                return false;
        }

        return AreWhole(Pending) && AreWhole(Shown);
    }

    private static bool AreWhole(List<ScheduledNotification> entries)
    {
        foreach (var entry in entries)
        {
            if (entry?.ChannelId == null || entry.Notification?.Title == null || entry.Notification.Text == null)
                return false;
        }

        return true;
    }
}
