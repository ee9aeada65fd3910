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
    /// Hands each pending notification whose fire time has come to <paramref name="show"/>,
    /// earliest first, and moves each one shown to the shown ones. The first that could not be
    /// shown ends the round: it and the rest stay pending. All under the file's lock, so two runs
    /// never show one notification twice. <paramref name="shown"/> holds those saved as shown;
    /// false when the file could not be read, locked or saved (logged).
    /// </summary>
    public bool DeliverDue(Func<Notification, bool> show, out IReadOnlyList<ScheduledNotification> shown)
    {
        var now = time.GetUtcNow();
        List<ScheduledNotification> delivered = [];
        var saved = Change(file =>
        {
            foreach (var entry in ByFireTime(file.Pending.FindAll(entry => entry.Notification.FireTime <= now)))
            {
                if (!show(entry.Notification))
                    break;
                delivered.Add(entry);
            }

            file.Pending.RemoveAll(delivered.Contains);
            file.Shown.AddRange(delivered);
            return delivered.Count > 0;
        });
        shown = saved ? delivered : [];
        return saved;
    }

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
