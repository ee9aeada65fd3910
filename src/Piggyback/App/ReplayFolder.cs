using System.Globalization;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.App;

/// <summary>
/// <c>replays/</c> in the data folder: one recording for each run played by hand in the window,
/// named by its local date and time, the last <see cref="Kept"/> kept.
/// </summary>
public static class ReplayFolder
{
    public const int Kept = 20;
    public const string Extension = ".jsonl";

    private const string StemFormat = "yyyy-MM-dd_HH-mm-ss";

    public static string In(DataFolders folders) => Path.Combine(folders.DataFolder, "replays");

    /// <summary>
    /// Creates the file for a run starting at <paramref name="now"/> and removes the oldest of the
    /// game's own recordings beyond <see cref="Kept"/> (never the new one); null (logged) when the
    /// folder cannot be written.
    /// </summary>
    public static FileWriteStream? CreateNext(string folder, DateTime now, ILog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stem = now.ToString(StemFormat, CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + Extension);
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"{stem}_{n}{Extension}");
            var stream = new FileWriteStream(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            Prune(folder, path, log);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"could not keep a replay of this run in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The game's own recordings in the folder, oldest first by the date and time in their names
    /// (<c>2026-12-23_18-14-57.jsonl</c>, then <c>_2</c>, <c>_3</c> … for runs started in the same
    /// second). Files of any other name are the player's and not listed.
    /// </summary>
    public static string[] List(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*" + Extension)
                .Select(path => (Path: path, Started: StartOf(Path.GetFileName(path))))
                .Where(file => file.Started != null)
                .OrderBy(file => file.Started!.Value.Time)
                .ThenBy(file => file.Started!.Value.Number)
                .Select(file => file.Path)]
            : [];

    /// <summary>When a recording named by the game started, and its number within that second; null for any other name.</summary>
    private static (DateTime Time, int Number)? StartOf(string name)
    {
        if (!name.EndsWith(Extension, StringComparison.Ordinal) || name.Length < StemFormat.Length + Extension.Length)
            return null;
        var stem = name[..StemFormat.Length];
        var suffix = name[StemFormat.Length..^Extension.Length];
        if (!DateTime.TryParseExact(stem, StemFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return null;
        if (suffix.Length == 0)
            return (time, 1);
        return suffix[0] == '_' && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 2 && suffix[1] != '0'
            ? (time, number)
            : null;
    }

    private static void Prune(string folder, string created, ILog log)
    {
        var older = List(folder).Where(path => path != created).ToArray();
        foreach (var old in older.Take(Math.Max(0, older.Length - (Kept - 1))))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"could not remove the old replay {old}: {e.Message}");
            }
        }
    }
}
