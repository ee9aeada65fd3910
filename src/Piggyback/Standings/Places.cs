using System.Globalization;

namespace Piggyback.Standings;

/// <summary>A place on a board in words.</summary>
public static class Places
{
    /// <summary>1st, 2nd, 3rd, 4th… up to the board's seven places and beyond.</summary>
    public static string Ordinal(int place) => place switch
    {
        _ when place % 100 is 11 or 12 or 13 => string.Create(CultureInfo.InvariantCulture, $"{place}th"),
        _ when place % 10 == 1 => string.Create(CultureInfo.InvariantCulture, $"{place}st"),
        _ when place % 10 == 2 => string.Create(CultureInfo.InvariantCulture, $"{place}nd"),
        _ when place % 10 == 3 => string.Create(CultureInfo.InvariantCulture, $"{place}rd"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{place}th"),
    };
}
