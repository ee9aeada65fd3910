using System.Text.Json;

namespace Piggyback.Daily;

/// <summary>
/// The daily challenge's results of the last <see cref="DailyChallenge.DaysKept"/> days, kept in
/// <c>stats.json</c> as an object by day:
/// <code>"daily": { "2026-12-25": { "bestScore": 12, "bestPlace": 2, "attempts": 3 } }</code>
/// </summary>
public sealed class DailyResults
{
    public static readonly DailyResults None = new(new SortedDictionary<DateOnly, DailyResult>());

    private readonly SortedDictionary<DateOnly, DailyResult> _days;

    private DailyResults(SortedDictionary<DateOnly, DailyResult> days) => _days = days;

    /// <summary>The days played, earliest first.</summary>
    public IReadOnlyDictionary<DateOnly, DailyResult> Days => _days;

    public DailyResult? On(DateOnly day) => _days.TryGetValue(day, out var result) ? result : null;

    /// <summary>
    /// With one more match on <paramref name="day"/>: a higher score becomes the best (a tie keeps
    /// the better place), and days older than the kept span before it are dropped.
    /// </summary>
    public DailyResults With(DateOnly day, int score, int place)
    {
        var days = new SortedDictionary<DateOnly, DailyResult>();
        var oldest = day.AddDays(1 - DailyChallenge.DaysKept);
        foreach (var (kept, result) in _days)
        {
            if (kept >= oldest)
                days[kept] = result;
        }

        days[day] = On(day) is { } before
            ? new DailyResult(
                Math.Max(before.BestScore, score),
                score > before.BestScore ? place : score == before.BestScore ? Math.Min(before.BestPlace, place) : before.BestPlace,
                before.Attempts == int.MaxValue ? int.MaxValue : before.Attempts + 1)
            : new DailyResult(score, place, 1);
        return new DailyResults(days);
    }

    /// <summary>How many days in a row, ending on <paramref name="day"/>, the daily was played.</summary>
    public int StreakEndingOn(DateOnly day)
    {
        var streak = 0;
        while (_days.ContainsKey(day.AddDays(-streak)))
            streak++;
        return streak;
    }

    /// <summary>Reads the object of days; anything else throws <see cref="JsonException"/>.</summary>
    public static DailyResults Parse(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonException("\"daily\" is not an object of days");
        var days = new SortedDictionary<DateOnly, DailyResult>();
        foreach (var member in element.EnumerateObject())
        {
            if (!DailyChallenge.TryRead(member.Name, out var day) || member.Value.ValueKind != JsonValueKind.Object)
                throw new JsonException($"\"daily\" holds \"{member.Name}\", which is not a day written yyyy-mm-dd with its results");
            days[day] = new DailyResult(Count(member, "bestScore", 0), Count(member, "bestPlace", 1), Count(member, "attempts", 1));
        }

        return new DailyResults(days);
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var (day, result) in _days)
        {
            json.WriteStartObject(DailyChallenge.Write(day));
            json.WriteNumber("bestScore", result.BestScore);
            json.WriteNumber("bestPlace", result.BestPlace);
            json.WriteNumber("attempts", result.Attempts);
            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static int Count(JsonProperty day, string name, int least) =>
        day.Value.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count >= least
            ? count
            : throw new JsonException($"\"daily\" \"{day.Name}\" \"{name}\" is not a whole number from {least}");
}
