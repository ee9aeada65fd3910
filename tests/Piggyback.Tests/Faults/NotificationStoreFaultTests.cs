/*
 * Starts the reminders part of the game on a damaged or unwritable notifications file and checks
 * that it carries on. StartGame builds a scheduler on the given path, hands it to a
 * DailyNotifManager and starts the scene, which schedules the reminders. The tests then look at
 * the scheduler, the log and the folder. The scheduler and the manager share one fixed clock,
 * which a test moves forward by hand.
 */
using Piggyback.Engine.Logging;
using Piggyback.Platform.Notifications;
using Piggyback.Reminders;
using Piggyback.Tests.Platform;

namespace Piggyback.Tests.Faults;

/// <summary>The reminders file gone bad when the game starts and schedules its eight reminders.</summary>
public sealed class NotificationStoreFaultTests : IDisposable
{
    private static readonly DateTimeOffset Launch = new(2025, 6, 1, 18, 30, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly FixedTimeProvider _time = new(Launch, TimeSpan.Zero);

    private string FilePath => _folder.File("notifications.json");

    public void Dispose() => _folder.Dispose();

    // More damaged contents in DesktopNotificationSchedulerTests.
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\0\u0001\u00ff")]
    [InlineData("""{"nextId":1,"pending":""")]
    [InlineData("""{"nextId":"one"}""")]
    [InlineData("[]")]
    public void A_corrupt_file_is_kept_aside_in_one_line_and_the_game_schedules_afresh(string content)
    {
        File.WriteAllText(FilePath, content);

        var scheduler = StartGame();

        // One line for the whole start, although eight reminders are scheduled after the damage is
        // found.
        Assert.Contains("is not valid", Assert.Single(_log.Lines));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "notifications.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(8, scheduler.Pending().Count);
    }

    [Theory]
    [InlineData("a folder in the file's place", "notifications path ")]
    [InlineData("a file in the folder's place", "could not save notifications to ")]
    public void An_unwritable_file_costs_clear_lines_and_nothing_else(string fault, string line)
    {
        // Two ways to make saving impossible: the path itself is a folder, or its parent "data" is
        // a file, so nothing can be created below it.
        string path;
        if (fault == "a folder in the file's place")
        {
            path = FilePath;
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        }
        else
        {
            File.WriteAllText(_folder.File("data"), "mine");
            path = Path.Combine(_folder.File("data"), "notifications.json");
        }

        var scheduler = StartGame(path);

        // A whole start meets the same failure eleven times and says so once.
        Assert.StartsWith(line + path, Assert.Single(_log.Lines));
        // 0 means not scheduled. The fire time is the launch itself, so had the notification been
        // kept in memory, TakeDue would return it forty days later.
        Assert.Equal(0, scheduler.Schedule(new Notification { Title = "t", Text = "x", FireTime = Launch }, "channel_id"));
        Assert.Empty(scheduler.Pending());
        _time.UtcNow = Launch.AddDays(40);
        Assert.Empty(scheduler.TakeDue());
        using var output = new StringWriter();
        // A folder stands where the store is: it cannot be read. Under a file no store can be: there is none.
        var folderInPlace = fault == "a folder in the file's place";
        // List returns false and prints nothing when the store cannot be read, but a store that
        // does not exist counts as an empty one.
        Assert.Equal(!folderInPlace, RemindersCommand.List(scheduler, output));
        Assert.Equal(folderInPlace ? "" : "no reminders pending\n", output.ToString());
        // Whatever stood in the way belongs to someone else and must keep its contents.
        Assert.Equal("mine", File.ReadAllText(fault == "a folder in the file's place" ? Path.Combine(path, "keep.txt") : _folder.File("data")));
        // Beside a folder in its place, the store's lock file is all there is.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path), entry => !entry.EndsWith(".lock", StringComparison.Ordinal));
    }

    private DesktopNotificationScheduler StartGame(string? path = null)
    {
        var scheduler = new DesktopNotificationScheduler(path ?? FilePath, _time, _log);
        var scene = TestScenes.Empty();
        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        reminders.notificationScheduler = scheduler;
        reminders.timeProvider = _time;
        // The scheduler and the clock have to be set before this, since starting the scene is what
        // makes the manager schedule.
        scene.Start();
        return scheduler;
    }
}
