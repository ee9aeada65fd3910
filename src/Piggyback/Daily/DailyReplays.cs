using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;

namespace Piggyback.Daily;

/// <summary>
/// <c>replays/daily/</c>: the best run of each day, <c>YYYY-MM-DD.jsonl</c>, for the last
/// <see cref="DailyChallenge.DaysKept"/> days, apart from the rotation of the other replays.
/// </summary>
public static class DailyReplays
{
    public static string FolderIn(string replaysFolder) => Path.Combine(replaysFolder, "daily");

    public static string PathFor(string folder, DateOnly day) => Path.Combine(folder, DailyChallenge.Write(day) + ".jsonl");

    /// <summary>Keeps the finished recording at <paramref name="recording"/> as the best run of <paramref name="day"/> and drops days out of the kept span; failures are logged.</summary>
    public static void Keep(string folder, DateOnly day, string recording, ILog log)
    {
        try
        {
            AtomicFile.Write(PathFor(folder, day), RegularFile.ReadAllBytes(recording), createFolder: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"could not keep the day's best run in {folder}: {e.Message}");
            return;
        }

        var oldest = day.AddDays(1 - DailyChallenge.DaysKept);
        foreach (var file in Directory.GetFiles(folder, "*.jsonl"))
        {
            if (!DailyChallenge.TryRead(Path.GetFileNameWithoutExtension(file), out var kept) || kept >= oldest)
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"could not remove the old daily run {file}: {e.Message}");
            }
        }
    }
}
