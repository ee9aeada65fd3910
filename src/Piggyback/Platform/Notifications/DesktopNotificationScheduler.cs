using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Platform.Notifications;

/// <summary>
/// The desktop's notification scheduler: channels, pending and shown notifications kept in one JSON
/// file. Every operation takes the file's lock (an OS lock on <c>notifications.json.lock</c>),
/// reads the file afresh, and replaces it atomically when it changed, so the game and delivery
/// runs started by a timer interleave safely and never undo each other's changes. A file that is
/// not valid is moved aside with a log line and the scheduler starts empty; one that cannot be
/// read, or a pipe or device in its place, is left alone and the operation does nothing.
/// A file made by a newer build (a higher <c>formatVersion</c>) is left as it is in the same way.
/// Failures are logged, never thrown.
/// </summary>
public sealed class DesktopNotificationScheduler(string path, TimeProvider time, ILog log, TimeSpan? lockPatience = null) : INotificationScheduler
{
    // The same failure met by operation after operation is logged once, until one succeeds.
    private string? _lastFailure;

    public static string FileIn(DataFolders folders) => Path.Combine(folders.StateFolder, "notifications.json");

    public void CancelAllScheduled() => Change(file => file.Pending.RemoveAll(_ => true) > 0);

    public void CancelAllDisplayed() => Change(file => file.Shown.RemoveAll(_ => true) > 0);

    public void RegisterChannel(NotificationChannel channel) =>
        Change(file =>
        {
            file.Channels.RemoveAll(known => known.Id == channel.Id);
            file.Channels.Add(channel);
            return true;
        });

    /// <summary>Returns the new identifier, or 0 when the notification could not be stored.</summary>
    public int Schedule(Notification notification, string channelId)
    {
        var id = 0;
        var stored = Change(file =>
        {
            if (file.NextId is <= 0 or int.MaxValue)
                Renumber(file);
            id = file.NextId++;
            file.Pending.Add(new ScheduledNotification(id, channelId, notification));
            return true;
        });
        return stored ? id : 0;
    }

    /// <summary>The notifications waiting for their fire time, earliest first; none when the file cannot be read (logged).</summary>
    public IReadOnlyList<ScheduledNotification> Pending() => PendingIfReadable() ?? [];

    /// <summary>As <see cref="Pending"/>, but null when the file cannot be read, so that "none" is never said for "unknown".</summary>
    public IReadOnlyList<ScheduledNotification>? PendingIfReadable() => Read()?.Pending is { } pending ? ByFireTime(pending) : null;

    /// <summary>
    /// How long a delivery may hold its reminders before another may take them: more than eight
    /// answers of the notifier at their slowest. A delivery that was killed leaves its marks; they expire.
    /// </summary>
    public static readonly TimeSpan DeliveryTimeOut = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Hands each pending notification whose fire time has come to <paramref name="show"/>,
    /// earliest first, and moves each one shown to the shown ones. The first that could not be
    /// shown ends the round: it and the rest stay pending. The file's lock is held only to read and
    /// write it, never while <paramref name="show"/> runs, so a game starting meanwhile never waits:
    /// under the lock the due ones are marked as being delivered (another delivery leaves them be),
    /// they are shown outside it, and the outcome is written under it again. <paramref name="shown"/>
    /// holds those saved as shown; false when the file could not be read, locked or saved (logged).
    /// </summary>
    public bool DeliverDue(Func<Notification, bool> show, out IReadOnlyList<ScheduledNotification> shown)
    {
        shown = [];
        var now = time.GetUtcNow();
        List<ScheduledNotification> taken = [];
        var marked = Change(file =>
        {
            taken.AddRange(ByFireTime(file.Pending.FindAll(entry => entry.Notification.FireTime <= now && !IsBeingDelivered(entry, now))));
            if (taken.Count == 0)
                return false;
            file.Pending = [.. file.Pending.Select(entry => taken.Contains(entry) ? entry with { DeliveringSince = now } : entry)];
            return true;
        });
        if (!marked || taken.Count == 0)
            return marked;

        List<ScheduledNotification> delivered = [];
        foreach (var entry in taken)
        {
            if (!show(entry.Notification))
                break;
            delivered.Add(entry);
        }

        var saved = Change(file =>
        {
            bool Ours(ScheduledNotification entry) => entry.DeliveringSince == now && taken.Exists(t => t.Id == entry.Id);
            bool Delivered(ScheduledNotification entry) => delivered.Exists(d => d.Id == entry.Id);
            file.Pending.RemoveAll(entry => Ours(entry) && Delivered(entry));
            file.Pending = [.. file.Pending.Select(entry => Ours(entry) ? entry with { DeliveringSince = null } : entry)];

            // Shown is shown, even when a game started meanwhile and replaced the pending ones.
            file.Shown.AddRange(delivered.Where(entry => !file.Shown.Exists(s => s.Id == entry.Id)).Select(entry => entry with { DeliveringSince = null }));
            return true;
        });
        if (saved)
            shown = delivered;
        return saved;
    }

    private static bool IsBeingDelivered(ScheduledNotification entry, DateTimeOffset now) =>
        entry.DeliveringSince is { } since && now - since < DeliveryTimeOut && now >= since;

    /// <summary>The file as it is now: empty when there is none, null when it cannot be read or something else is in its place.</summary>
    internal NotificationFile? Read()
    {
        byte[] bytes;
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing)
                return new NotificationFile();
            bytes = RegularFile.ReadAllBytes(path);
        }
        catch (NotRegularFileException e) when (e.Kind == FileKind.Folder)
        {
            Fail($"notifications path {path} is a folder; leaving it alone");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"could not read notifications from {path}: {e.Message}; leaving it alone");
            return null;
        }

        string reason;
        try
        {
            // The version first: a newer format may not read as this one's entries at all.
            using (var document = JsonDocument.Parse(bytes))
                FileFormat.ReadVersion(document.RootElement, NotificationFile.CurrentFormat);
            var file = JsonSerializer.Deserialize(bytes, NotificationsJson.Default.NotificationFile);
            if (file != null && file.IsWhole())
                return file;

            reason = "entries are missing";
        }
        catch (NewerFormatException e)
        {
            Fail($"notifications file {path} was {e.Message}; leaving it as it is");
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            reason = e.Message;
        }

        try
        {
            var aside = AtomicFile.MoveAside(path, time);
            log.Write($"notifications file {path} is not valid ({LogText.Excerpt(reason)}); kept it as {aside} and started empty");
            return new NotificationFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"notifications file {path} is not valid ({LogText.Excerpt(reason)}) and could not be moved aside ({e.Message}); leaving it alone");
            return null;
        }
    }

    /// <summary>One read-change-write under the lock; <paramref name="change"/> says whether there is anything to write.</summary>
    private bool Change(Func<NotificationFile, bool> change)
    {
        FileLock held;
        try
        {
            held = FileLock.Take(path + ".lock", lockPatience ?? FileLock.DefaultPatience);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"could not save notifications to {path}: {e.Message}");
            return false;
        }

        using (held)
        {
            var file = Read();
            if (file == null)
                return false;
            if (!change(file))
                return true;
            try
            {
                AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(file, NotificationsJson.Default.NotificationFile), AtomicFile.OwnerOnly, createFolder: true);
                _lastFailure = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"could not save notifications to {path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Identifiers ran out (or a hand-edited file holds a bad next one): number the kept entries afresh from 1.</summary>
    private static void Renumber(NotificationFile file)
    {
        var id = 1;
        file.Pending = [.. file.Pending.OrderBy(entry => entry.Id).Select(entry => entry with { Id = id++ })];
        file.Shown = [.. file.Shown.OrderBy(entry => entry.Id).Select(entry => entry with { Id = id++ })];
        file.NextId = id;
    }

    private void Fail(string line)
    {
        if (line == _lastFailure)
            return;
        _lastFailure = line;
        log.Write(line);
    }

    private static List<ScheduledNotification> ByFireTime(List<ScheduledNotification> entries)
    {
        entries.Sort(static (a, b) =>
        {
            var order = a.Notification.FireTime.CompareTo(b.Notification.FireTime);
            return order != 0 ? order : a.Id.CompareTo(b.Id);
        });
        return entries;
    }
}
