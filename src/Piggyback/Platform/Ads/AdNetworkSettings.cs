using System.Globalization;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Platform.Ads;

/// <summary>
/// How the game's two local ad networks behave, and the ad account values the game hands them.
/// Read from the settings file; the account values may also come from the environment, which wins.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string PrimaryGameIdKey = "primaryGameId";
    public const string FallbackSdkKeyKey = "fallbackSdkKey";
    public const string PrimaryGameIdVariable = "PIGGYBACK_PRIMARY_GAME_ID";
    public const string FallbackSdkKeyVariable = "PIGGYBACK_FALLBACK_SDK_KEY";
    public const string FillRateKey = "adFillRate";
    public const string LoadDelayKey = "adLoadDelay";
    public const string AdLengthKey = "adLength";

    /// <summary>The primary network's game id; empty when none is set.</summary>
    public string PrimaryGameId { get; init; } = "";

    /// <summary>The fallback network's SDK key; empty when none is set.</summary>
    public string FallbackSdkKey { get; init; } = "";

    /// <summary>Share of loads, 0 to 1, that end with an ad; the others fail.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadDelay { get; init; } = 2f;

    /// <summary>Seconds of game time an interstitial or rewarded ad runs.</summary>
    public float AdLength { get; init; } = 8f;

    /// <summary>False with --no-ads: no network loads anything.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Reads the settings; a malformed number is logged and replaced by its default.</summary>
    public static AdNetworkSettings Read(SettingsStore store, bool enabled, ILog log, Func<string, string?> environment)
    {
        var defaults = new AdNetworkSettings();
        return new AdNetworkSettings
        {
            PrimaryGameId = Account(store, PrimaryGameIdKey, environment(PrimaryGameIdVariable)),
            FallbackSdkKey = Account(store, FallbackSdkKeyKey, environment(FallbackSdkKeyVariable)),
            FillRate = Number(store, log, FillRateKey, defaults.FillRate, 0f, 1f),
            LoadDelay = Number(store, log, LoadDelayKey, defaults.LoadDelay, 0f, 600f),
            AdLength = Number(store, log, AdLengthKey, defaults.AdLength, 1f, 600f),
            Enabled = enabled,
        };
    }

    /// <summary>Why <paramref name="gameId"/> cannot be used, or null when it is 7 decimal digits.</summary>
    public static string? CheckPrimaryGameId(string gameId)
    {
        if (gameId.Length == 0)
            return $"{PrimaryGameIdKey} is not set (settings file or {PrimaryGameIdVariable})";
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
            return $"{PrimaryGameIdKey} is not 7 decimal digits";
        return null;
    }

    /// <summary>Why <paramref name="sdkKey"/> cannot be used, or null when it is 86 ASCII letters, digits, '-' or '_'.</summary>
    public static string? CheckFallbackSdkKey(string sdkKey)
    {
        if (sdkKey.Length == 0)
            return $"{FallbackSdkKeyKey} is not set (settings file or {FallbackSdkKeyVariable})";
        if (sdkKey.Length != 86 || !sdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return $"{FallbackSdkKeyKey} is not 86 letters, digits, '-' or '_'";
        return null;
    }

    private static string Account(SettingsStore store, string key, string? fromEnvironment) =>
        !string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment : store.Get(key) ?? "";

    private static float Number(SettingsStore store, ILog log, string key, float fallback, float min, float max)
    {
        var text = store.Get(key);
        if (text == null)
            return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        log.Write($"setting {key} \"{LogText.Excerpt(text)}\" is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
