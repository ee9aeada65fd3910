/*
 * Tests the notification scheduler against a real file in a temporary folder, with a clock that
 * only the test moves. A restart is played by building a second scheduler on the same path, so
 * whatever it knows must have come from the file. The tests cover what is kept, when a
 * notification falls due and what happens to a file that cannot be used.
 */
using Piggyback.Engine.Logging;
using Piggyback.Platform.Notifications;

namespace Piggyback.Tests.Platform;

public sealed class DesktopNotificationSchedulerTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    /// <summary>
    /// 10:00 UTC at an offset of two hours makes the local time 12:00.
    /// </summary>
    private readonly FixedTimeProvider _time = new(Start, TimeSpan.FromHours(2));

    private string FilePath => _folder.File("notifications.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Channels_and_notifications_survive_a_restart_with_their_local_fire_times()
    {
        var scheduler = NewScheduler();
        scheduler.RegisterChannel(new NotificationChannel("channel_id", "Old Name", NotificationImportance.Low, "old"));
        // Registering the same id again replaces the channel, so one is left in the file.
        scheduler.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"));
        var later = scheduler.Schedule(Reminder("later", _time.GetLocalNow().AddDays(2)), "channel_id");
        var sooner = scheduler.Schedule(Reminder("sooner", _time.GetLocalNow().AddDays(1)), "channel_id");

        var reopened = NewScheduler();
        var file = reopened.Read()!;

        // Ids follow the order of scheduling, not of fire times: "later" was scheduled first and
        // gets 1.
        Assert.Equal((1, 2), (later, sooner));
        Assert.Equal([new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications")], file.Channels);
        // Pending sorts by fire time, which reverses the order of the ids here.
        Assert.Equal(["sooner", "later"], reopened.Pending().Select(entry => entry.Notification.Title));
        Assert.Equal(new DateTimeOffset(2025, 3, 2, 12, 0, 0, TimeSpan.FromHours(2)), reopened.Pending()[0].Notification.FireTime);
        // DateTimeOffset equality compares only the instant, so the offset needs its own check.
        Assert.Equal(TimeSpan.FromHours(2), reopened.Pending()[0].Notification.FireTime.Offset);
        Assert.Contains("\"2025-03-02T12:00:00+02:00\"", File.ReadAllText(FilePath));
        // The id count goes on after the restart instead of reusing 1 or 2.
        Assert.Equal(3, reopened.Schedule(Reminder("third", Start), "channel_id"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Due_notifications_move_to_the_shown_ones_once_and_both_lists_can_be_cleared()
    {
        var scheduler = NewScheduler();
        // Scheduled latest first, so the order that TakeDue returns cannot be the order of
        // insertion.
        scheduler.Schedule(Reminder("late", Start.AddHours(2)), "channel_id");
        scheduler.Schedule(Reminder("on time", Start.AddHours(1)), "channel_id");
        scheduler.Schedule(Reminder("early", Start.AddMinutes(1)), "channel_id");

        // Exactly the fire time of "on time": a notification is due at its moment, not just after
        // it.
        _time.UtcNow = Start.AddHours(1);
        Assert.Equal(["early", "on time"], scheduler.TakeDue().Select(entry => entry.Notification.Title));
        Assert.Empty(scheduler.TakeDue());
        Assert.Equal(["late"], scheduler.Pending().Select(entry => entry.Notification.Title));
        Assert.Equal(2, scheduler.Read()!.Shown.Count);

        // Clearing one list must leave the other, so "late" is still pending afterwards.
        scheduler.CancelAllDisplayed();
        Assert.Empty(scheduler.Read()!.Shown);
        Assert.Single(scheduler.Pending());
        scheduler.CancelAllScheduled();
        Assert.Empty(scheduler.Pending());
    }

    /// <summary>
    /// The rows go from text that is not JSON to valid JSON of the wrong shape: a null document, a
    /// null entry, a null list and an entry without its notification.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("""{"pending":[null]}""")]
    [InlineData("""{"channels":null}""")]
    [InlineData("""{"shown":[{"id":1,"channelId":"channel_id"}]}""")]
    public void A_damaged_file_is_moved_aside_and_the_scheduler_starts_empty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var scheduler = NewScheduler();

        Assert.Empty(scheduler.Pending());
        // Nothing is carried over from the damaged file, so ids start at 1 again.
        Assert.Equal(1, scheduler.Schedule(Reminder("fresh", Start), "channel_id"));

        Assert.Contains("is not valid", Assert.Single(_log.Lines));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "notifications.json.corrupt-*"));
        // The damaged text is kept as it was under the new name.
        Assert.Equal(damaged, File.ReadAllText(aside));
        // A further scheduler reads the replacement file, which shows that it was written whole.
        Assert.Equal(["fresh"], NewScheduler().Pending().Select(entry => entry.Notification.Title));
    }

    private DesktopNotificationScheduler NewScheduler() => new(FilePath, _time, _log);

    private static Notification Reminder(string title, DateTimeOffset fireTime) =>
        new() { Title = title, Text = "Play now", FireTime = fireTime };
}
