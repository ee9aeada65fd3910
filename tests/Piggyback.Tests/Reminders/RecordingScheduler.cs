/*
 * Stands in for a real scheduler: each method appends its own name to one call list, and channels
 * and notifications are kept with their arguments, so tests can check order and content.
 */
using Piggyback.Platform.Notifications;

namespace Piggyback.Tests.Reminders;

/// <summary>A notification scheduler that only writes down what it was asked, in order.</summary>
internal sealed class RecordingScheduler : INotificationScheduler
{
    public List<string> Calls { get; } = [];

    public List<NotificationChannel> Channels { get; } = [];

    public List<(Notification Notification, string ChannelId)> Scheduled { get; } = [];

    public void CancelAllScheduled() => Calls.Add(nameof(CancelAllScheduled));

    public void CancelAllDisplayed() => Calls.Add(nameof(CancelAllDisplayed));

    public void RegisterChannel(NotificationChannel channel)
    {
        Calls.Add(nameof(RegisterChannel));
        Channels.Add(channel);
    }

    public int Schedule(Notification notification, string channelId)
    {
        Calls.Add(nameof(Schedule));
        Scheduled.Add((notification, channelId));
        // Counts after adding, so the first call returns 1; cancelling does not reset it.
        return Scheduled.Count;
    }
}
