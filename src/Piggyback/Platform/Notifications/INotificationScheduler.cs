namespace Piggyback.Platform.Notifications;

/// <summary>The device's local notification scheduler. Called on the main thread; results of its work are not reported back.</summary>
public interface INotificationScheduler
{
    /// <summary>Removes every notification of the game that is still waiting for its fire time.</summary>
    void CancelAllScheduled();

    /// <summary>Removes every notification of the game that is still shown.</summary>
    void CancelAllDisplayed();

    /// <summary>Makes a channel known; registering the same identifier again replaces its settings.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the channel <paramref name="channelId"/>; returns its identifier.</summary>
    int Schedule(Notification notification, string channelId);
}
