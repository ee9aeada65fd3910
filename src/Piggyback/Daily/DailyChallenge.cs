using System.Globalization;

namespace Piggyback.Daily;

/// <summary>
/// The day's challenge: one match prepared from a seed that only the UTC date decides, so every
/// player on every machine meets the same city, crowd, rivals and head starts that day. A new day
/// starts at 00:00 UTC.
/// </summary>
public static class DailyChallenge
{
    /// <summary>How long the day's results and best runs are kept, in days up to and including today.</summary>
    public const int DaysKept = 60;

    /// <summary>How a day is written in files and file names: its UTC date.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The day's seed: the date read as the number yyyymmdd (25 December 2026 gives 20261225).</summary>
    public static int SeedFor(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>Today's date in UTC.</summary>
    public static DateOnly Today(TimeProvider time) => DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);

    public static string Write(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
