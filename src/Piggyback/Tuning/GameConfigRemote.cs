using System.Globalization;
using Piggyback.Engine.Scenes;
using Piggyback.Platform.RemoteConfig;

namespace Piggyback.Tuning;

/// <summary>
/// Polls the remote configuration every 2 seconds of game time until "firstAd", "ad2ad",
/// "gameDuration" and "population" all have values, then writes them once into the tunable values
/// and stops. A value that is not a whole number takes its fallback.
/// </summary>
public sealed class GameConfigRemote : Component
{
    private const string DefaultText = "default";
    private const float PollSeconds = 2f;

    public bool isConfigRetrieved;

    public IRemoteConfig? remoteConfig;

    public ITunableValues? tunableValues;

    /// <summary>Raised once, on the main thread, with the four texts at the moment they are taken (before they are parsed and written).</summary>
    public event Action<TuningTexts>? ValuesTaken;

    protected override void OnSceneStart()
    {
        RemoteConfig.Initialize();
        StartRoutine(configControlThread());
    }

    // The remote configuration queues its log lines on its own thread; they are written here, on the main one.
    protected override void OnFrame() => RemoteConfig.FlushLog();

    private IRemoteConfig RemoteConfig => remoteConfig ?? throw new InvalidOperationException("GameConfigRemote has no remoteConfig.");

    private IEnumerator<float> configControlThread()
    {
        while (!isConfigRetrieved)
        {
            var firstAdText = RemoteConfig.GetValue(TuningTexts.FirstAdKey, DefaultText);
            var ad2adText = RemoteConfig.GetValue(TuningTexts.Ad2adKey, DefaultText);
            var gameDurationText = RemoteConfig.GetValue(TuningTexts.GameDurationKey, DefaultText);
            var populationText = RemoteConfig.GetValue(TuningTexts.PopulationKey, DefaultText);
            if (firstAdText != DefaultText && ad2adText != DefaultText && gameDurationText != DefaultText && populationText != DefaultText)
            {
                // Set before parsing: values that fail to parse still end the polling.
                isConfigRetrieved = true;
                ValuesTaken?.Invoke(new TuningTexts(firstAdText, ad2adText, gameDurationText, populationText));
                var firstAd = ParseOr(firstAdText, 30);
                var ad2ad = ParseOr(ad2adText, 30);
                var gameDuration = ParseOr(gameDurationText, 30);
                var population = ParseOr(populationText, 100);

                var log = Scene.Log;
                log.Write(string.Create(CultureInfo.InvariantCulture, $"INTERSTITIAL_COOLDOWN  ({firstAd})"));
                log.Write(string.Create(CultureInfo.InvariantCulture, $"AD2AD_TIME  ({ad2ad})"));
                log.Write(string.Create(CultureInfo.InvariantCulture, $"GAME_DURATION_TIME  ({gameDuration})"));
                log.Write(string.Create(CultureInfo.InvariantCulture, $"POPULATION  ({population})"));

                var values = tunableValues ?? throw new InvalidOperationException("GameConfigRemote has no tunableValues.");
                values.FIRST_AD_TIME = firstAd;
                values.AD2AD_TIME = ad2ad;
                values.gameDurationDefault = gameDuration;
                values.populationDefault = population;
            }

            yield return PollSeconds;
        }
    }

    /// <summary>A decimal 32-bit integer with white space around it and one leading sign allowed; anything else gives <paramref name="fallback"/>.</summary>
    // int.TryParse also takes trailing NUL characters ("42\0" as 42); a remote text with one is not a number.
    private static int ParseOr(string text, int fallback) =>
        !text.Contains('\0') && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
