using System.Runtime.Versioning;
using Piggyback.Engine.Logging;
using Piggyback.Platform.Notifications;
using Piggyback.Reminders;
using Piggyback.Tests.Platform;

namespace Piggyback.Tests.Reminders;

// The stand-in notify-send is a shell script, as on the desktops the command is for.
[UnsupportedOSPlatform("windows")]
public sealed class RemindersCommandTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly FixedTimeProvider _time = new(Now, TimeSpan.FromHours(2));
    private readonly DesktopNotificationScheduler _scheduler;
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();

    public RemindersCommandTests()
    {
        _scheduler = new DesktopNotificationScheduler(_folder.File("notifications.json"), _time, _log);
        _scheduler.Schedule(Reminder("Tomorrow", "later", _time.GetLocalNow().AddDays(1)), "channel_id");
        _scheduler.Schedule(Reminder("Due \"now\"; $(touch pwned) `id`", "-v --help", _time.GetLocalNow()), "channel_id");
    }

    public void Dispose()
    {
        _output.Dispose();
        _errors.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void List_prints_the_pending_reminders_earliest_first()
    {
        RemindersCommand.List(_scheduler, _output);

        Assert.Equal(
            "2025-06-01 14:00:00 +02:00  Due \"now\"; $(touch pwned) `id`  -v --help\n2025-06-02 14:00:00 +02:00  Tomorrow  later\n",
            _output.ToString());
    }

    [Fact]
    public void Without_notify_send_the_due_reminders_are_printed_and_marked_shown()
    {
        RemindersCommand.Deliver(_scheduler, null, _output, _errors);

        Assert.Equal("2025-06-01 14:00:00 +02:00  Due \"now\"; $(touch pwned) `id`  -v --help\n", _output.ToString());
        Assert.Equal(["Tomorrow"], _scheduler.Pending().Select(entry => entry.Notification.Title));
        Assert.Single(_scheduler.Read()!.Shown);
        RemindersCommand.Deliver(_scheduler, null, _output, _errors);
        Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void Notify_send_found_on_the_path_gets_title_and_text_as_arguments_of_their_own()
    {
        var bin = FakeNotifySend("printf '%s\\n' \"$@\" > \"$(dirname \"$0\")/arguments\"");
        var notifier = NotifySend.Find($"{_folder.File("nowhere")}{Path.PathSeparator}{bin}");

        RemindersCommand.Deliver(_scheduler, notifier, _output, _errors);

        Assert.Equal(Path.Combine(bin, "notify-send"), notifier!.Program);
        Assert.Equal(["--app-name=Piggyback", "--", "Due \"now\"; $(touch pwned) `id`", "-v --help"], File.ReadAllLines(Path.Combine(bin, "arguments")));
        Assert.False(File.Exists(Path.Combine(bin, "pwned")));
        Assert.Empty(_output.ToString());
        Assert.Empty(_errors.ToString());
        Assert.Single(_scheduler.Read()!.Shown);
    }

    [Fact]
    public void A_failing_notify_send_is_reported_and_the_reminder_printed()
    {
        var notifier = new NotifySend(Path.Combine(FakeNotifySend("echo 'no notification service' >&2; exit 1"), "notify-send"));

        RemindersCommand.Deliver(_scheduler, notifier, _output, _errors);

        Assert.Equal("notify-send failed with exit code 1: no notification service\n", _errors.ToString());
        Assert.StartsWith("2025-06-01 14:00:00 +02:00  Due", _output.ToString());
    }

    [Fact]
    public void Notify_send_is_not_found_where_it_is_not()
    {
        Assert.Null(NotifySend.Find(_folder.Path));
        Assert.Null(NotifySend.Find(null));
    }

    private string FakeNotifySend(string script)
    {
        var bin = Directory.CreateDirectory(_folder.File("bin")).FullName;
        var program = Path.Combine(bin, "notify-send");
        File.WriteAllText(program, $"#!/bin/sh\n{script}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private static Notification Reminder(string title, string text, DateTimeOffset fireTime) =>
        new() { Title = title, Text = text, FireTime = fireTime };
}
