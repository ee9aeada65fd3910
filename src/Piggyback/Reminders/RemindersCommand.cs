using System.Globalization;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;

namespace Piggyback.Reminders;

/// <summary>
/// The reminders command line, run outside the game (by hand, or by a timer for delivery):
/// "list" prints the pending reminders, "deliver" shows the due ones on the desktop and marks them shown.
/// </summary>
public static class RemindersCommand
{
    /// <summary>Runs <paramref name="command"/>: the list, or reminders printed without a notifier, go to <paramref name="output"/>; an output that refuses them makes the result 1.</summary>
    public static int Run(string command, DataFolders folders, TextWriter output, TextWriter errors)
    {
        var scheduler = new DesktopNotificationScheduler(DesktopNotificationScheduler.FileIn(folders), TimeProvider.System, new TextWriterLog(errors));
        if (command == "list")
        {
            try
            {
                var read = List(scheduler, output);
                output.Flush();
                return read ? 0 : 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"could not write the reminders to standard output: {(e.InnerException ?? e).Message}");
                return 1;
            }
        }

        return Deliver(scheduler, NotifySend.Find(Environment.GetEnvironmentVariable("PATH")), output, errors);
    }

    /// <summary>Prints the pending reminders; false, printing nothing, when the store cannot be read (the scheduler logs why).</summary>
    internal static bool List(DesktopNotificationScheduler scheduler, TextWriter output)
    {
        var pending = scheduler.PendingIfReadable();
        if (pending == null)
            return false;
        if (pending.Count == 0)
            output.WriteLine("no reminders pending");
        foreach (var entry in pending)
            output.WriteLine(Describe(entry.Notification));
        return true;
    }

    /// <summary>
    /// Shows every due reminder through <paramref name="notifier"/>, or without one prints it, and
    /// marks it shown. A reminder the notifier fails to show stays pending, with the ones after it;
    /// the reason goes to <paramref name="errors"/> and the result is 1, as it is when the file
    /// could not be read or saved (the scheduler logs why). 0 when every due reminder was shown.
    /// </summary>
    internal static int Deliver(DesktopNotificationScheduler scheduler, NotifySend? notifier, TextWriter output, TextWriter errors)
    {
        string? failure = null;
        var stored = scheduler.DeliverDue(
            notification =>
            {
                if (notifier == null)
                {
                    try
                    {
                        output.WriteLine(Describe(notification));
                        output.Flush();
                        return true;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        failure = $"could not write the reminder to standard output: {(e.InnerException ?? e).Message}";
                        return false;
                    }
                }

                if (notifier.TryShow(notification.Title, notification.Text, out var reason))
                    return true;
                failure = reason;
                return false;
            },
            out _);
        if (failure != null)
            errors.WriteLine($"{failure}; the reminder stays pending for the next delivery");
        return failure == null && stored ? 0 : 1;
    }

    private static string Describe(Notification notification) =>
        string.Create(CultureInfo.InvariantCulture, $"{notification.FireTime:yyyy-MM-dd HH:mm:ss zzz}  {LogText.Excerpt(notification.Title)}  {LogText.Excerpt(notification.Text)}");
}
