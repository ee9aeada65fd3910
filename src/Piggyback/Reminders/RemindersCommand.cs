using System.Globalization;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;

namespace Piggyback.Reminders;

/// <summary>
/// The reminders command line, run outside the game (by hand, or by a timer for delivery):
/// "list" prints the pending reminders, "deliver" shows the due ones on the desktop and marks them shown.
/// </summary>
public static class RemindersCommand
{
    public static int Run(string command, DataFolders folders)
    {
        var scheduler = new DesktopNotificationScheduler(DesktopNotificationScheduler.FileIn(folders), TimeProvider.System, new TextWriterLog(Console.Error));
        if (command == "list")
            List(scheduler, Console.Out);
        else
            Deliver(scheduler, NotifySend.Find(Environment.GetEnvironmentVariable("PATH")), Console.Out, Console.Error);
        return 0;
    }

    internal static void List(DesktopNotificationScheduler scheduler, TextWriter output)
    {
        var pending = scheduler.Pending();
        if (pending.Count == 0)
            output.WriteLine("no reminders pending");
        foreach (var entry in pending)
            output.WriteLine(Describe(entry.Notification));
    }

    /// <summary>Shows every due reminder through <paramref name="notifier"/>; without one, or when it fails, prints it instead.</summary>
    internal static void Deliver(DesktopNotificationScheduler scheduler, NotifySend? notifier, TextWriter output, TextWriter errors)
    {
        foreach (var entry in scheduler.TakeDue())
        {
            var notification = entry.Notification;
            if (notifier != null)
            {
                if (notifier.TryShow(notification.Title, notification.Text, out var failure))
                    continue;
                errors.WriteLine(failure);
            }

            output.WriteLine(Describe(notification));
        }
    }

    private static string Describe(Notification notification) =>
        string.Create(CultureInfo.InvariantCulture, $"{notification.FireTime:yyyy-MM-dd HH:mm:ss zzz}  {notification.Title}  {notification.Text}");
}
