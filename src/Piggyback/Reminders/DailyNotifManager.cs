/*
 * Clears old notifications through the scheduler at scene start, registers the channel, then
 * queues one notification per entry of a delay table. Wording is drawn with the scene's random
 * source, and fire times count from a replaceable clock. SendNotification shares the scheduling
 * step but neither clears nor registers the channel.
 */
using Piggyback.Engine.Scenes;
using Piggyback.Platform.Notifications;

namespace Piggyback.Reminders;

/// <summary>
/// Brings the player back: at every scene start, removes the game's scheduled and shown
/// notifications and schedules eight reminders 1, 2, 3, 5, 7, 14, 21 and 30 days ahead.
/// </summary>
public sealed class DailyNotifManager : Component
{
    private const string ChannelId = "channel_id";

    /// <summary>
    /// Seconds from the moment of scheduling: 86400 is one day, so the last entry is 2592000 /
    /// 86400 = 30 days.
    /// </summary>
    private static readonly double[] ReminderDelays = [86400, 172800, 259200, 432000, 604800, 1209600, 1814400, 2592000];

    public INotificationScheduler? notificationScheduler;

    /// <summary>Source of the local date and time that fire times count from.</summary>
    public TimeProvider timeProvider = TimeProvider.System;

    /// <summary>
    /// Checked on use, so an unset scheduler fails scene start at the cancelling step, before
    /// anything is queued.
    /// </summary>
    private INotificationScheduler Scheduler => notificationScheduler ?? throw new InvalidOperationException("DailyNotifManager has no notificationScheduler.");

    public void CancelAllNotifications()
    {
        Scheduler.CancelAllScheduled();
        Scheduler.CancelAllDisplayed();
    }

    public void SendNotification(string title, string body, double second) => ScheduleAndroidNotification(title, body, second);

    protected override void OnSceneStart()
    {
        // Must come before the loop, which would otherwise add eight more reminders to those still
        // pending.
        CancelAllNotifications();
        Scheduler.RegisterChannel(new NotificationChannel(ChannelId, "Default Channel", NotificationImportance.High, "Generic notifications"));
        foreach (var delay in ReminderDelays)
        {
            var title = getRandomTitle();
            var body = getRandomBody();
            ScheduleAndroidNotification(title, body, delay);
        }
    }

    private void ScheduleAndroidNotification(string title, string body, double second)
    {
        var notification = new Notification
        {
            Title = title,
            Text = body,
            FireTime = timeProvider.GetLocalNow().AddSeconds(second),
            LargeIcon = "zzzzz",
        };
        // The result is dropped, so this class can cancel only everything at once.
        _ = Scheduler.Schedule(notification, ChannelId);
    }

    private string getRandomTitle()
    {
        string[] titles = ["Highest Human Tower Wins !"];
        return titles[Scene.Random.Range(0, titles.Length)];
    }

    private string getRandomBody()
    {
        string[] bodies = ["Play now"];
        // A single entry leaves 0 as the only valid index.
        return bodies[Scene.Random.Range(0, bodies.Length)];
    }
}
