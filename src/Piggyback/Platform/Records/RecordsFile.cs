using System.Text.Json;
using Piggyback.Daily;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Goals;
using Piggyback.Records;

namespace Piggyback.Platform.Records;

/// <summary>
/// The records kept in <c>stats.json</c> in the data folder, a JSON object of four whole numbers
/// and the daily challenge's results by day (<see cref="DailyResults"/>).
/// Saves replace the file atomically. A file that is not such an object is kept aside as
/// <c>stats.json.corrupt-&lt;time&gt;</c> and the records start again from zero; a file that
/// cannot be read at all (no permission, a folder or pipe in its place) is left alone and not
/// overwritten in this run; so is a file made by a newer build (a higher <c>formatVersion</c>).
/// </summary>
public sealed class RecordsFile(string path, ILog log, TimeProvider? time = null) : IRecordStore
{
    public const string FileName = "stats.json";

    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int FormatVersion = 1;

    private static readonly string[] Keys = ["bestScore", "bestTower", "matchesPlayed", "wins"];

    private bool _writable = true;
    private PersonalRecords _records;
    private DailyResults _daily = DailyResults.None;
    private GoalRecords _goals = GoalRecords.None;

    public string FilePath => path;

    public static string In(DataFolders folders) => Path.Combine(folders.DataFolder, FileName);

    /// <summary>The daily results as loaded or last saved.</summary>
    public DailyResults Daily => _daily;

    /// <summary>The goals' counts and the goals reached, as loaded or last saved.</summary>
    public GoalRecords Goals => _goals;

    public PersonalRecords Load()
    {
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing)
                return default;
            (_records, _daily, _goals) = Parse(RegularFile.ReadAllBytes(path));
            return _records;
        }
        catch (NewerFormatException e)
        {
            _writable = false;
            log.Write($"records file {path} was {e.Message}; leaving it as it is and counting this run's matches without saving them");
            return default;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            MoveAside(e.Message);
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            log.Write($"could not read records from {path}: {e.Message}; counting this run's matches without saving them");
            return default;
        }
    }

    public void Save(PersonalRecords records)
    {
        _records = records;
        Write();
    }

    public void SaveDaily(DailyResults daily)
    {
        _daily = daily;
        Write();
    }

    public void SaveGoals(GoalRecords goals)
    {
        _goals = goals;
        Write();
    }

    private void Write()
    {
        if (!_writable)
            return;
        try
        {
            AtomicFile.Write(path, ToJson(_records, _daily, _goals), createFolder: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"could not save records to {path}: {e.Message}");
        }
    }

    public static byte[] ToJson(PersonalRecords records, DailyResults daily, GoalRecords goals)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber(FileFormat.VersionMember, FormatVersion);
            WriteMembers(json, records);
            if (daily.Days.Count > 0)
            {
                json.WritePropertyName("daily");
                daily.Write(json);
            }

            if (goals != GoalRecords.None)
            {
                json.WritePropertyName("goals");
                goals.Write(json);
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Writes the records as an object of their four numbers.</summary>
    public static void Write(Utf8JsonWriter json, PersonalRecords records)
    {
        json.WriteStartObject();
        WriteMembers(json, records);
        json.WriteEndObject();
    }

    private static void WriteMembers(Utf8JsonWriter json, PersonalRecords records)
    {
        json.WriteNumber(Keys[0], records.BestScore);
        json.WriteNumber(Keys[1], records.BestTower);
        json.WriteNumber(Keys[2], records.MatchesPlayed);
        json.WriteNumber(Keys[3], records.Wins);
    }

    /// <summary>
    /// Reads an object of the four numbers (each missing one is 0); anything else throws
    /// <see cref="JsonException"/>. Given <paramref name="clamped"/>, a number below 0 or beyond the
    /// largest count is put at that end instead and its name added to the list.
    /// </summary>
    public static PersonalRecords Parse(JsonElement root, List<string>? clamped = null)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the records are not a JSON object");
        var values = new int[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            if (!root.TryGetProperty(Keys[i], out var value))
                continue;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out values[i]) && values[i] >= 0)
                continue;
            if (clamped == null || value.ValueKind != JsonValueKind.Number || OutOfRangeEnd(value) is not { } end)
                throw new JsonException($"\"{Keys[i]}\" is not a whole number from 0");
            values[i] = end;
            clamped.Add(Keys[i]);
        }

        return new PersonalRecords(values[0], values[1], values[2], values[3]);
    }

    /// <summary>The end of the range a number lies beyond (0 or the largest count); null for one within it that is no whole number.</summary>
    private static int? OutOfRangeEnd(JsonElement number)
    {
        // A number too large even for a double has no value to compare: its sign says which end.
        if (!number.TryGetDouble(out var value))
            return number.GetRawText().StartsWith('-') ? 0 : int.MaxValue;
        return value < 0 ? 0 : value > int.MaxValue ? int.MaxValue : null;
    }

    private (PersonalRecords Records, DailyResults Daily, GoalRecords Goals) Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        FileFormat.ReadVersion(root, FormatVersion);
        var clamped = new List<string>();
        var records = Parse(root, clamped);
        if (clamped.Count > 0)
            log.Write($"records file {path}: {string.Join(", ", clamped.Select(key => $"\"{key}\""))} out of range, taken as the nearest count from 0 to {int.MaxValue}");
        return (
            records,
            root.TryGetProperty("daily", out var daily) ? DailyResults.Parse(daily) : DailyResults.None,
            root.TryGetProperty("goals", out var goals) ? GoalRecords.Parse(goals) : GoalRecords.None);
    }

    private void MoveAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, time ?? TimeProvider.System);
            log.Write($"records file {path} is not valid ({LogText.Excerpt(reason)}); kept it as {aside} and started the records afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            log.Write($"records file {path} is not valid ({LogText.Excerpt(reason)}) and could not be moved aside ({e.Message}); not saving records in this run");
        }
    }
}
