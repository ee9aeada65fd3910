using Piggyback.Engine.Logging;

namespace Piggyback.Platform.Notifications;

/// <summary>
/// The scheduler on a system where the game has no way to show a reminder (Windows): it keeps
/// nothing, so no reminder waits for a delivery that would never come, and says so once in the log.
/// </summary>
public sealed class UnavailableNotificationScheduler(ILog log) : INotificationScheduler
{
    public const string Explanation = "reminders are Linux-only: they are shown through the desktop's notify-send, so none are scheduled on this system";

    private bool _told;

    public void CancelAllScheduled()
    {
    }

    public void CancelAllDisplayed()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public int Schedule(Notification notification, string channelId)
    {
        if (!_told)
            log.Write(Explanation);
        _told = true;
        return 0;
    }
}
