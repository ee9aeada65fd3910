using Piggyback.Platform.Notifications;

namespace Piggyback.Tests.Platform;

internal static class SchedulerTestExtensions
{
    /// <summary>Delivers every due notification to a desktop that shows them all; returns those marked shown.</summary>
    public static IReadOnlyList<ScheduledNotification> TakeDue(this DesktopNotificationScheduler scheduler)
    {
        scheduler.DeliverDue(_ => true, out var shown);
        return shown;
    }
}
