/*
 * Tests the reminders command, which lists pending reminders and delivers due ones, together with
 * NotifySend, which hands them to a desktop program. The constructor fills a store in a temporary
 * folder with one reminder due now and one due tomorrow, and the tests then look at the printed
 * output, the errors, the exit code and what the store holds as pending or shown. Where a notifier
 * is needed, FakeNotifySend writes a shell script that plays notify-send.
 */
using System.Runtime.Versioning;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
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
    /// <summary>
    /// Two hours ahead of UTC, so noon becomes the 14:00 +02:00 seen in the expected output.
    /// </summary>
    private readonly FixedTimeProvider _time = new(Now, TimeSpan.FromHours(2));
    private readonly DesktopNotificationScheduler _scheduler;
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();

    public RemindersCommandTests()
    {
        _scheduler = new DesktopNotificationScheduler(_folder.File("notifications.json"), _time, _log);
        // Stored first though due last, so that the listing test sees sorting by time and not the
        // order of adding.
        _scheduler.Schedule(Reminder("Tomorrow", "later", _time.GetLocalNow().AddDays(1)), "channel_id");
        // The title holds shell syntax and the text looks like options, so passing either through
        // a shell or an option parser would change it. Its fire time equals the clock's, which
        // already counts as due.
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

    // Once "no reminders pending" with exit code 0, whatever stood in the store's place.
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("pipe", "could not read notifications from")]
    [InlineData("newer", "leaving it as it is")]
    public void List_on_a_store_it_cannot_read_says_so_and_exits_1(string what, string says)
    {
        var folders = DataFolders.Under("piggyback", _folder.File("data"));
        var store = DesktopNotificationScheduler.FileIn(folders);
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        // A version of 999 stands for a store written in a later format; the other cases put
        // something that is no regular file in its place.
        if (what == "newer")
            File.WriteAllText(store, $$"""{"{{FileFormat.VersionMember}}":999}""");
        else
            SpecialFiles.Plant(store, what);

        Assert.Equal(1, RemindersCommand.Run("list", folders, _output, _errors));

        // A store that cannot be read must not look like an empty one, so the message goes to the
        // errors and standard output stays empty.
        Assert.Equal("", _output.ToString());
        Assert.Contains(says, _errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void List_and_delivery_print_a_reminders_control_characters_escaped()
    {
        // Due a minute ago, so both the listing and the delivery print it.
        _scheduler.Schedule(Reminder("\u001b]0;pwned\u0007\u001b[2J", "line\nbreak", _time.GetLocalNow().AddMinutes(-1)), "channel_id");

        RemindersCommand.List(_scheduler, _output);
        RemindersCommand.Deliver(_scheduler, null, _output, _errors);

        // Line ends are taken out first because they separate the printed reminders. That would
        // also hide a raw line break inside a text, which is why the next check looks for \x0A.
        Assert.DoesNotContain(_output.ToString().Replace("\n", "", StringComparison.Ordinal), char.IsControl);
        Assert.Contains("\\x1B]0;pwned\\x07\\x1B[2J  line\\x0Abreak", _output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_notify_send_the_due_reminders_are_printed_and_marked_shown()
    {
        // With null for the notifier, Deliver prints the due reminders instead.
        Assert.Equal(0, RemindersCommand.Deliver(_scheduler, null, _output, _errors));

        Assert.Equal("2025-06-01 14:00:00 +02:00  Due \"now\"; $(touch pwned) `id`  -v --help\n", _output.ToString());
        Assert.Equal(["Tomorrow"], _scheduler.Pending().Select(entry => entry.Notification.Title));
        Assert.Single(_scheduler.Read()!.Shown);
        // The first delivery moved the reminder from pending to shown, so a second one adds no
        // line to the output.
        RemindersCommand.Deliver(_scheduler, null, _output, _errors);
        Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void Notify_send_found_on_the_path_gets_title_and_text_as_arguments_of_their_own()
    {
        // Writes its arguments one to a line into a file beside itself; the quoted "$@" keeps an
        // argument with spaces whole.
        var bin = FakeNotifySend("printf '%s\\n' \"$@\" > \"$(dirname \"$0\")/arguments\"");
        // The first folder does not exist, so the search has to go on to the second.
        var notifier = NotifySend.Find($"{_folder.File("nowhere")}{Path.PathSeparator}{bin}");

        Assert.Equal(0, RemindersCommand.Deliver(_scheduler, notifier, _output, _errors));

        Assert.Equal(Path.Combine(bin, "notify-send"), notifier!.Program);
        // The "--" ends the options, so a text starting with a dash is taken as text.
        Assert.Equal(["--app-name=Piggyback", "--", "Due \"now\"; $(touch pwned) `id`", "-v --help"], File.ReadAllLines(Path.Combine(bin, "arguments")));
        Assert.False(File.Exists(Path.Combine(bin, "pwned")));
        Assert.Empty(_output.ToString());
        Assert.Empty(_errors.ToString());
        Assert.Single(_scheduler.Read()!.Shown);
    }

    // Each once marked the reminder shown and exited 0: under a timer it was gone and the job looked fine.
    [Theory]
    [InlineData("echo 'Cannot autolaunch D-Bus without X11 $DISPLAY' >&2; exit 1", "notify-send failed with exit code 1: Cannot autolaunch D-Bus without X11 $DISPLAY")]
    [InlineData("echo 'Unknown option --app-name=Piggyback' >&2; exit 1", "notify-send failed with exit code 1: Unknown option --app-name=Piggyback")]
    [InlineData(null, "could not run ")]
    [InlineData("printf '\\033]0;pwned\\007\\033[2J' >&2; exit 1", "notify-send failed with exit code 1: \\x1B]0;pwned\\x07\\x1B[2J;")]
    [InlineData("head -c 100000 /dev/zero | tr '\\0' x >&2; exit 1", "notify-send failed with exit code 1: xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…;")]
    public void A_failed_delivery_leaves_the_reminder_pending_and_exits_non_zero_with_the_reason(string? script, string reason)
    {
        var bin = FakeNotifySend(script ?? "exit 0");
        // Without the execute permission the program is there but cannot be started, which gives
        // the "could not run" case.
        if (script == null)
            File.SetUnixFileMode(Path.Combine(bin, "notify-send"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Now two reminders are due; with the one for tomorrow, all three must still be pending
        // after the failure.
        _scheduler.Schedule(Reminder("Also due", "x", _time.GetLocalNow().AddMinutes(-1)), "channel_id");

        var exitCode = RemindersCommand.Deliver(_scheduler, new NotifySend(Path.Combine(bin, "notify-send")), _output, _errors);

        Assert.Equal(1, exitCode);
        // The program's own error output becomes part of the reason, with control characters
        // escaped and a very long one cut short with an ellipsis.
        Assert.StartsWith(reason, _errors.ToString());
        Assert.EndsWith("; the reminder stays pending for the next delivery\n", _errors.ToString());
        Assert.Empty(_output.ToString());
        Assert.Equal(3, _scheduler.Pending().Count);
        Assert.Empty(_scheduler.Read()!.Shown);
    }

    // Once waited as long as the child lived, and left it running after the limit.
    [Theory]
    [InlineData("exit 0", true)]
    [InlineData("exit 1", false)]
    [InlineData("wait", false)]
    public void Notify_send_s_children_are_not_waited_for_and_die_with_it_on_time_out(string ending, bool shown)
    {
        // The background sleep inherits the script's output streams, so reading them to their end
        // would last as long as the child. Its process id is written down before the script ends
        // or waits.
        var bin = FakeNotifySend($"sleep 60 & echo $! > \"$(dirname \"$0\")/child\"\n{ending}");
        // One second forces the time-out where the script waits for its child. Thirty leaves a
        // slow machine room to answer, yet is less than the child's sixty, so waiting for the
        // child would still show up as a failure.
        var notifier = new NotifySend(Path.Combine(bin, "notify-send"), patience: TimeSpan.FromSeconds(ending == "wait" ? 1 : 30));

        var result = notifier.TryShow("t", "x", out var failure);

        using var child = System.Diagnostics.Process.GetProcessById(int.Parse(File.ReadAllText(Path.Combine(bin, "child")), System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Assert.Equal(shown, result);
            // Ended with notify-send on time-out; otherwise still running when notify-send's answer was taken.
            if (ending == "wait")
            {
                Assert.True(child.WaitForExit(TimeSpan.FromSeconds(5)));
                Assert.Equal("notify-send gave no answer within 1 s; ended it and what it started", failure);
            }
            else
            {
                Assert.False(child.HasExited);
            }
        }
        finally
        {
            // Keeps the sleep from outliving the test when notify-send has already exited.
            child.Kill();
        }
    }

    [Fact]
    public void Notify_send_is_not_found_where_it_is_not()
    {
        Assert.Null(NotifySend.Find(_folder.Path));
        Assert.Null(NotifySend.Find(null));
    }

    /// <summary>
    /// Writes an executable script named notify-send and returns its folder, not its path, so that
    /// the result can serve as an entry of the search path.
    /// </summary>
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
