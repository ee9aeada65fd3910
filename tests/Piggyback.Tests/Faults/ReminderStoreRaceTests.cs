using Piggyback.Engine.Logging;
using Piggyback.Platform.Notifications;
using Piggyback.Reminders;
using Piggyback.Tests.Platform;

namespace Piggyback.Tests.Faults;

/// <summary>
/// The reminders file shared by a starting game and delivery runs from a timer. Each race here is
/// forced, not left to chance: the second party starts while the first holds the file's lock.
/// </summary>
public sealed class ReminderStoreRaceTests : IDisposable
{
    private static readonly DateTimeOffset Launch = new(2025, 6, 1, 18, 30, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly FixedTimeProvider _time = new(Launch, TimeSpan.Zero);

    private string FilePath => _folder.File("notifications.json");

    public void Dispose() => _folder.Dispose();

    // Once 16 calls to notify-send for 8 due reminders.
    [Fact]
    public void A_second_delivery_while_one_runs_shows_nothing_twice()
    {
        var first = Scheduler();
        for (var i = 0; i < 8; i++)
            first.Schedule(Reminder(Launch.AddMinutes(-i)), "channel_id");
        var second = new DesktopNotificationScheduler(FilePath, _time, _log, lockPatience: TimeSpan.FromSeconds(1));
        var shows = 0;
        var secondStored = true;

        var firstStored = first.DeliverDue(
            notification =>
            {
                if (shows++ == 0)
                    secondStored = second.DeliverDue(again => ++shows > 0, out _);
                return true;
            },
            out var shown);

        // The second finds all eight taken by the first, which holds no lock while it shows them.
        Assert.True(firstStored);
        Assert.True(secondStored);
        Assert.Equal(8, shows);
        Assert.Equal(8, shown.Count);
        Assert.Equal(8, Scheduler().Read()!.Shown.Count);
        Assert.Empty(Scheduler().Pending());
        Assert.Empty(_log.Lines);
    }

    // Once one stuck notify-send froze a starting game's window for 9 s: the lock was held while it ran.
    [Fact]
    public void A_game_starting_while_a_delivery_shows_its_reminders_does_not_wait_for_it()
    {
        var delivery = Scheduler();
        delivery.Schedule(Reminder(Launch.AddDays(-1)), "channel_id");
        delivery.Schedule(Reminder(Launch.AddDays(-2)), "channel_id");
        // A second of patience: a lock held across the show would outlast it (a child process that
        // other tests start may share the lock for the instant between its fork and its exec).
        var impatient = new DesktopNotificationScheduler(FilePath, _time, _log, lockPatience: TimeSpan.FromSeconds(1));

        var stored = delivery.DeliverDue(
            _ =>
            {
                StartGame(impatient);
                return true;
            },
            out var shown);

        Assert.True(stored);
        Assert.Equal(2, shown.Count);
        Assert.True(_log.Lines.Count == 0, string.Join("\n", _log.Lines));
        var file = Scheduler().Read()!;
        Assert.Equal(8, file.Pending.Count);
        Assert.All(file.Pending, entry => Assert.Null(entry.DeliveringSince));
        Assert.Equal(2, file.Shown.Count);
    }

    [Fact]
    public void Reminders_a_killed_delivery_had_taken_wait_out_the_time_out_then_are_delivered()
    {
        Scheduler().Schedule(Reminder(Launch.AddMinutes(-1)), "channel_id");
        Assert.Throws<InvalidOperationException>(() => Scheduler().DeliverDue(_ => throw new InvalidOperationException("killed"), out _));
        var shows = 0;

        Assert.True(Scheduler().DeliverDue(_ => ++shows > 0, out var whileTaken));
        _time.UtcNow = Launch + DesktopNotificationScheduler.DeliveryTimeOut;
        Assert.True(Scheduler().DeliverDue(_ => ++shows > 0, out var afterwards));

        Assert.Empty(whileTaken);
        Assert.Single(afterwards);
        Assert.Equal(1, shows);
        Assert.Empty(Scheduler().Pending());
    }

    [Fact]
    public void A_reminder_the_notifier_could_not_show_is_free_for_the_next_delivery_at_once()
    {
        Scheduler().Schedule(Reminder(Launch.AddMinutes(-1)), "channel_id");

        Assert.True(Scheduler().DeliverDue(_ => false, out var failed));
        Assert.True(Scheduler().DeliverDue(_ => true, out var next));

        Assert.Empty(failed);
        Assert.Single(next);
        Assert.Empty(Scheduler().Pending());
    }

    // Once 0 of 8 reminders pending after the delivery wrote back what it had read.
    [Fact]
    public void A_game_starting_during_a_delivery_keeps_its_eight_reminders()
    {
        var delivery = Scheduler();
        delivery.Schedule(Reminder(Launch.AddDays(-1)), "channel_id");
        Thread? game = null;

        delivery.DeliverDue(
            _ =>
            {
                game = new Thread(() => StartGame(Scheduler()));
                game.Start();
                return true;
            },
            out var shown);
        game!.Join();

        Assert.Single(shown);
        Assert.Equal(8, Scheduler().Pending().Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Identifiers_never_wrap_to_negative_ones()
    {
        var scheduler = Scheduler();
        scheduler.Schedule(Reminder(Launch.AddDays(1)), "channel_id");
        File.WriteAllText(FilePath, File.ReadAllText(FilePath).Replace("\"nextId\": 2", $"\"nextId\": {int.MaxValue}", StringComparison.Ordinal));

        var ids = Enumerable.Range(0, 3).Select(_ => scheduler.Schedule(Reminder(Launch.AddDays(2)), "channel_id")).ToList();

        Assert.Equal([2, 3, 4], ids);
        Assert.Equal([1, 2, 3, 4], scheduler.Pending().Select(entry => entry.Id).Order());
    }

    [Fact]
    public void A_delivery_with_nothing_due_leaves_the_file_as_it_is()
    {
        Scheduler().Schedule(Reminder(Launch.AddDays(1)), "channel_id");
        var compact = File.ReadAllText(FilePath).Replace("\n", "", StringComparison.Ordinal).Replace("  ", "", StringComparison.Ordinal);
        File.WriteAllText(FilePath, compact);

        Assert.Equal(0, RemindersCommand.Deliver(Scheduler(), null, TextWriter.Null, TextWriter.Null));

        Assert.Equal(compact, File.ReadAllText(FilePath));
    }

    // Once the game and "reminders list" froze for ever, with no message.
    [Fact]
    public void A_pipe_in_the_file_place_costs_one_line_and_is_listed_as_unreadable()
    {
        SpecialFiles.MakePipe(FilePath);

        var scheduler = StartGame(Scheduler());
        using var output = new StringWriter();
        Assert.False(RemindersCommand.List(scheduler, output));

        Assert.Equal($"could not read notifications from {FilePath}: {FilePath} is not a regular file (a pipe, device or socket); leaving it alone", Assert.Single(_log.Lines));
        Assert.Equal("", output.ToString());
        Assert.True(SpecialFiles.IsPipe(FilePath));
    }

    private DesktopNotificationScheduler Scheduler() => new(FilePath, _time, _log);

    private DesktopNotificationScheduler StartGame(DesktopNotificationScheduler scheduler)
    {
        var scene = TestScenes.Empty();
        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        reminders.notificationScheduler = scheduler;
        reminders.timeProvider = _time;
        scene.Start();
        return scheduler;
    }

    private static Notification Reminder(DateTimeOffset fireTime) => new() { Title = "t", Text = "x", FireTime = fireTime };
}
