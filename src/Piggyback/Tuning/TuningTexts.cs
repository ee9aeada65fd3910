namespace Piggyback.Tuning;

/// <summary>The four remote texts as the poller took them, before parsing: what a recording keeps and a replay gives back.</summary>
public sealed record TuningTexts(string FirstAd, string Ad2ad, string GameDuration, string Population)
{
    public const string FirstAdKey = "firstAd";
    public const string Ad2adKey = "ad2ad";
    public const string GameDurationKey = "gameDuration";
    public const string PopulationKey = "population";

    /// <summary>The text of <paramref name="key"/>, or null for a key that is not one of the four.</summary>
    public string? Get(string key) => key switch
    {
        FirstAdKey => FirstAd,
        Ad2adKey => Ad2ad,
        GameDurationKey => GameDuration,
        PopulationKey => Population,
        _ => null,
    };
}
