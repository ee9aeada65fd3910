using System.Text.Json;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Platform.Notifications;

/// <summary>
/// The desktop's notification scheduler: channels, pending and shown notifications kept in one JSON
/// file. Every operation reads the file afresh and replaces it atomically, so the game and a
/// delivery run started by a timer see each other's changes. A file that is not valid is moved
/// aside with a log line and the scheduler starts empty; one that cannot be read is left alone and
/// the operation does nothing. Failures are logged, never thrown.
/// </summary>
public sealed class DesktopNotificationScheduler(string path, TimeProvider time, ILog log) : INotificationScheduler
{
    // The same failure met by operation after operation is logged once, until one succeeds.
    private string? _lastFailure;

    public static string FileIn(DataFolders folders) => Path.Combine(folders.DataFolder, "notifications.json");

    public void CancelAllScheduled() => Change(file => file.Pending.Clear());

    public void CancelAllDisplayed() => Change(file => file.Shown.Clear());

    public void RegisterChannel(NotificationChannel channel) =>
        Change(file =>
        {
            file.Channels.RemoveAll(known => known.Id == channel.Id);
            file.Channels.Add(channel);
        });

    /// <summary>Returns the new identifier, or 0 when the notification could not be stored.</summary>
    public int Schedule(Notification notification, string channelId)
    {
        var id = 0;
        var stored = Change(file =>
        {
            id = file.NextId++;
            file.Pending.Add(new ScheduledNotification(id, channelId, notification));
        });
        return stored ? id : 0;
    }

    /// <summary>The notifications waiting for their fire time, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending() => ByFireTime(Read()?.Pending ?? []);

    /// <summary>
    /// Moves every pending notification whose fire time has come to the shown ones and returns
    /// them, earliest first. Nothing is returned unless the move was saved, so a notification is
    /// never handed out twice.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> TakeDue()
    {
        var now = time.GetUtcNow();
        List<ScheduledNotification> due = [];
        var saved = Change(file =>
        {
            due = ByFireTime(file.Pending.FindAll(entry => entry.Notification.FireTime <= now));
            file.Pending.RemoveAll(entry => entry.Notification.FireTime <= now);
            file.Shown.AddRange(due);
        });
        return saved ? due : [];
    }

    /// <summary>The file as it is now: empty when there is none, null when it cannot be read or a folder is in its place.</summary>
    internal NotificationFile? Read()
    {
        if (!File.Exists(path))
        {
            if (!Directory.Exists(path))
                return new NotificationFile();
            Fail($"notifications path {path} is a folder; leaving it alone");
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"could not read notifications from {path}: {e.Message}");
            return null;
        }

        string reason;
        try
        {
            var file = JsonSerializer.Deserialize(bytes, NotificationsJson.Default.NotificationFile);
            if (file != null && file.IsWhole())
                return file;
            reason = "entries are missing";
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }

        try
        {
            var aside = AtomicFile.MoveAside(path, time);
            log.Write($"notifications file {path} is not valid ({reason}); kept it as {aside} and started empty");
            return new NotificationFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"notifications file {path} is not valid ({reason}) and could not be moved aside ({e.Message}); leaving it alone");
            return null;
        }
    }

    private bool Change(Action<NotificationFile> change)
    {
        var file = Read();
        if (file == null)
            return false;
        change(file);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(file, NotificationsJson.Default.NotificationFile));
            _lastFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"could not save notifications to {path}: {e.Message}");
            return false;
        }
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
