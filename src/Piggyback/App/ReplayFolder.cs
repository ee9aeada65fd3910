using System.Globalization;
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

    public static string In(DataFolders folders) => Path.Combine(folders.DataFolder, "replays");

    /// <summary>Creates the file for a run starting at <paramref name="now"/> and removes the oldest beyond <see cref="Kept"/>; null (logged) when the folder cannot be written.</summary>
    public static FileStream? CreateNext(string folder, DateTime now, ILog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stem = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + Extension);
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"{stem}_{n}{Extension}");
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            Prune(folder, log);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"could not keep a replay of this run in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The recordings in the folder, oldest first (their names sort by time).</summary>
    public static string[] List(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal)]
            : [];

    private static void Prune(string folder, ILog log)
    {
        var files = List(folder);
        foreach (var old in files.Take(Math.Max(0, files.Length - Kept)))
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
