/*
 * Checks what DailyNotifManager asks of a notification scheduler when its scene starts and when
 * SendNotification is called. StartScene puts the component in an empty scene with a given
 * scheduler and the shared clock. A RecordingScheduler shows the order and arguments of the calls,
 * while the desktop scheduler, on a file in a temporary folder, shows what remains stored across
 * two launches. Tests move _time between launches, so an expected time has to be read from it
 * after the move.
 */
using Piggyback.Engine.Logging;
using Piggyback.Platform.Notifications;
using Piggyback.Reminders;
using Piggyback.Tests.Platform;

namespace Piggyback.Tests.Reminders;

public sealed class DailyNotifManagerTests : IDisposable
{
    private static readonly DateTimeOffset Launch = new(2025, 6, 1, 18, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// Seconds after launch, at 86400 to the day: 1, 2, 3, 5, 7, 14, 21 and 30 days. The tests
    /// compare in sequence, so the order matters.
    /// </summary>
    private static readonly double[] Delays = [86400, 172800, 259200, 432000, 604800, 1209600, 1814400, 2592000];

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    /// <summary>
    /// At four hours behind UTC, the launch at 18:30 is 14:30 local time.
    /// </summary>
    private readonly FixedTimeProvider _time = new(Launch, TimeSpan.FromHours(-4));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_start_cancels_registers_the_channel_then_schedules_eight_reminders()
    {
        var scheduler = new RecordingScheduler();

        StartScene(scheduler);

        Assert.Equal(["CancelAllScheduled", "CancelAllDisplayed", "RegisterChannel", .. Enumerable.Repeat("Schedule", 8)], scheduler.Calls);
        Assert.Equal([new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications")], scheduler.Channels);
        var local = _time.GetLocalNow();
        Assert.Equal(
            Delays.Select(delay => (new Notification { Title = "Highest Human Tower Wins !", Text = "Play now", FireTime = local.AddSeconds(delay), LargeIcon = "zzzzz" }, "channel_id")),
            scheduler.Scheduled);
    }

    [Fact]
    public void Two_launches_leave_the_eight_reminders_of_the_second()
    {
        var scheduler = new DesktopNotificationScheduler(_folder.File("notifications.json"), _time, _log);
        StartScene(scheduler);
        _time.UtcNow = Launch.AddSeconds(40);

        StartScene(scheduler);

        var second = _time.GetLocalNow();
        Assert.Equal(Delays.Select(delay => second.AddSeconds(delay)), scheduler.Pending().Select(entry => entry.Notification.FireTime));
        // Thirty days after 1 June 14:30:40 local time; the 40 seconds show that it counts from
        // the second launch.
        Assert.Equal(new DateTimeOffset(2025, 7, 1, 14, 30, 40, TimeSpan.FromHours(-4)), scheduler.Pending()[7].Notification.FireTime);
        Assert.Single(scheduler.Read()!.Channels);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Reminders_still_shown_are_removed_at_the_next_launch()
    {
        var scheduler = new DesktopNotificationScheduler(_folder.File("notifications.json"), _time, _log);
        StartScene(scheduler);
        // The one-day and two-day reminders are due now, the second at exactly its fire time.
        _time.UtcNow = Launch.AddDays(2);
        Assert.Equal(2, scheduler.TakeDue().Count);

        StartScene(scheduler);

        Assert.Empty(scheduler.Read()!.Shown);
        // Without the cancelling, the six left from the first launch would make this fourteen.
        Assert.Equal(8, scheduler.Pending().Count);
    }

    [Fact]
    public void SendNotification_schedules_one_more_reminder_on_the_channel()
    {
        var scheduler = new RecordingScheduler();
        var reminders = StartScene(scheduler);

        reminders.SendNotification("Come back", "Towers await", 90.5);

        var (notification, channel) = scheduler.Scheduled[^1];
        Assert.Equal(9, scheduler.Scheduled.Count);
        Assert.Equal(("Come back", "Towers await", _time.GetLocalNow().AddSeconds(90.5), "zzzzz", "channel_id"),
            (notification.Title, notification.Text, notification.FireTime, notification.LargeIcon, channel));
    }

    private DailyNotifManager StartScene(INotificationScheduler scheduler)
    {
        var scene = TestScenes.Empty();
        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        // Scheduler and clock must be in place before scene.Start, which sets off the scheduling.
        reminders.notificationScheduler = scheduler;
        reminders.timeProvider = _time;
        scene.Start();
        return reminders;
    }
}
