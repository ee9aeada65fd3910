/*
 * Holds the goals' saved state as an immutable record and converts it to and from JSON. GoalBook
 * makes changed copies of it at the end of a counted match and hands them to the store. Parse is
 * strict about malformed values but lets a count be absent, and Write puts out the same five
 * properties that Parse reads.
 */
using System.Text.Json;

namespace Piggyback.Goals;

/// <summary>
/// What <c>stats.json</c> keeps for the goals beside the records:
/// <code>"goals": { "reached": ["firstWin"], "mostToppled": 3, "winStreak": 1, "bestWinStreak": 2, "bestDailyStreak": 1 }</code>
/// </summary>
public sealed record GoalRecords(IReadOnlyList<string> Reached, int MostToppled, int WinStreak, int BestWinStreak, int BestDailyStreak)
{
    public static readonly GoalRecords None = new([], 0, 0, 0, 0);

    /// <summary>
    /// A linear search with an exact, case-sensitive match, so an id must be spelled as in
    /// Goal.All.
    /// </summary>
    public bool HasReached(string id) => Reached.Contains(id);

    /// <summary>Reads the object; anything else throws <see cref="JsonException"/>.</summary>
    public static GoalRecords Parse(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("reached", out var reached) || reached.ValueKind != JsonValueKind.Array)
            throw new JsonException("\"goals\" is not an object with a \"reached\" list");
        var ids = new List<string>();
        // Ids are not checked against Goal.All: an unknown one is kept and written back by Write.
        foreach (var id in reached.EnumerateArray())
            ids.Add(id.ValueKind == JsonValueKind.String ? id.GetString()! : throw new JsonException("\"goals\" \"reached\" holds something that is not a goal's id"));
        return new GoalRecords(ids, Count(element, "mostToppled"), Count(element, "winStreak"), Count(element, "bestWinStreak"), Count(element, "bestDailyStreak"));
    }

    /// <summary>
    /// Writes the value alone, so the caller has to write the property name before it.
    /// </summary>
    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartArray("reached");
        foreach (var id in Reached)
            json.WriteStringValue(id);
        json.WriteEndArray();
        json.WriteNumber("mostToppled", MostToppled);
        json.WriteNumber("winStreak", WinStreak);
        json.WriteNumber("bestWinStreak", BestWinStreak);
        json.WriteNumber("bestDailyStreak", BestDailyStreak);
        json.WriteEndObject();
    }

    /// <summary>
    /// A missing count reads as 0, but one that is present must be a whole number from 0 to
    /// int.MaxValue: -1, 2.5 or "3" in quotes throws.
    /// </summary>
    private static int Count(JsonElement element, string name) =>
        !element.TryGetProperty(name, out var value) ? 0
        : value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count >= 0 ? count
        : throw new JsonException($"\"goals\" \"{name}\" is not a whole number from 0");
}
