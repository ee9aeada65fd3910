using Piggyback.Engine.Files;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Notifications;
using Piggyback.Platform.RemoteConfig;

namespace Piggyback.App;

/// <summary>
/// Versions before 0.2 kept the log, the instance lock, the reminder store and the remote copy
/// beside the records in the data folder. At start the ones found there are moved where this
/// version keeps them, holding the old folder's instance lock (so no older game is using them) and
/// both reminder locks (so no delivery run is half-way through the store). A file whose new place
/// is already taken stays where it was: nothing is overwritten.
/// </summary>
public static class OldLayout
{
    /// <summary>What a move found: nothing to do, files moved (the line to log), or an older game holding the old folder.</summary>
    public sealed record Outcome(string? LogLine, bool HeldByAnotherGame);

    private static readonly Outcome NothingToMove = new(null, false);

    public static Outcome MoveFiles(DataFolders folders)
    {
        var old = folders.DataFolder;
        var moves = new (string From, string To)[]
        {
            (Path.Combine(old, Path.GetFileName(folders.LogFile)), folders.LogFile),
            (Path.Combine(old, Path.GetFileName(folders.LogFile) + ".1"), folders.LogFile + ".1"),
            (Path.Combine(old, "notifications.json"), DesktopNotificationScheduler.FileIn(folders)),
            (Path.Combine(old, "remote-config.json"), RemoteConfigService.CacheFileIn(folders)),
        };
        var waiting = moves.Where(m => m.From != m.To && RegularFile.KindOf(m.From) == FileKind.Regular).ToList();
        if (waiting.Count == 0)
            return NothingToMove;

        using var oldInstance = FileLock.TryTake(Path.Combine(old, Path.GetFileName(folders.InstanceLockFile)));
        if (oldInstance == null)
            return new Outcome(null, HeldByAnotherGame: true);
        using var oldReminders = FileLock.Take(Path.Combine(old, "notifications.json.lock"), FileLock.DefaultPatience);
        using var newReminders = FileLock.Take(DesktopNotificationScheduler.FileIn(folders) + ".lock", FileLock.DefaultPatience);

        var moved = new List<string>();
        var kept = new List<string>();
        foreach (var (from, to) in waiting)
        {
            var name = Path.GetFileName(from);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Move(from, to, overwrite: false);
                moved.Add($"{name} to {Path.GetDirectoryName(to)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept.Add(File.Exists(to) ? $"{name} (one is already in {Path.GetDirectoryName(to)})" : $"{name} ({e.Message})");
            }
        }

        var line = moved.Count > 0 ? $"moved from {old}, where an earlier version kept them: {string.Join(", ", moved)}" : $"left in {old}";
        if (kept.Count > 0)
            line += $"{(moved.Count > 0 ? "; kept there" : string.Empty)}: {string.Join(", ", kept)}";
        return new Outcome(line, HeldByAnotherGame: false);
    }
}
