namespace Piggyback.Platform.Notifications;

/// <summary>A scheduler that keeps nothing: a replay asks what its run asked, and the player's pending reminders stay as they are.</summary>
public sealed class InertNotificationScheduler : INotificationScheduler
{
    private int _scheduled;

    public void CancelAllScheduled()
    {
    }

    public void CancelAllDisplayed()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public int Schedule(Notification notification, string channelId) => ++_scheduled;
}
