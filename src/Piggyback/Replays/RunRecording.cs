using System.Globalization;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Recording;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Ads;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Tuning;

namespace Piggyback.Replays;

/// <summary>
/// A recording of one run, as <see cref="ReplayFile"/> reads it back: the seed and what the run
/// read at start first, then the frames, with the remote tuning at the frame it was taken.
/// </summary>
public sealed class RunRecording : IDisposable
{
    /// <summary>The format this build writes on a recording's seed line and the newest it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>How a daily run's day is written: its UTC date.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>Settings a replay does without: the ad account values (only whether each network is on is kept) and where tuning is fetched from.</summary>
    private static readonly HashSet<string> LeftOut = [AdNetworkSettings.PrimaryGameIdKey, AdNetworkSettings.FallbackSdkKeyKey, "remoteConfigUrl"];

    private RunRecording(RunRecorder recorder) => Recorder = recorder;

    public RunRecorder Recorder { get; }

    /// <summary>A write failed: the recording ends short of the run.</summary>
    public bool Failed => Recorder.Failed;

    /// <summary>Starts a recording on <paramref name="stream"/>, which it then owns; a <paramref name="daily"/> run says its day.</summary>
    public static RunRecording Start(Stream stream, ILog log, int seed, SettingsStore settings, AdNetworkSettings ads, PersonalRecords records, bool countsRecords, DateOnly? daily = null)
    {
        var recorder = new RunRecorder(stream, log);
        recorder.WriteLine(json =>
        {
            json.WriteNumber("seed", seed);
            json.WriteNumber(FileFormat.VersionMember, FormatVersion);
            json.WriteNumber("simulation", SimulationVersion.Current);
            if (daily is { } day)
                json.WriteString("daily", day.ToString(DayFormat, CultureInfo.InvariantCulture));
        });
        recorder.WriteLine(json =>
        {
            json.WriteStartObject("settings");
            foreach (var (key, value) in settings.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!LeftOut.Contains(key))
                    json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteBoolean("primaryNetwork", AdNetworkSettings.CheckPrimaryGameId(ads.PrimaryGameId) == null);
            json.WriteBoolean("fallbackNetwork", AdNetworkSettings.CheckFallbackSdkKey(ads.FallbackSdkKey) == null);
            json.WriteBoolean("noAds", !ads.Enabled);
        });
        recorder.WriteLine(json =>
        {
            json.WritePropertyName("records");
            RecordsFile.Write(json, records);
            json.WriteBoolean("counting", countsRecords);
        });
        return new RunRecording(recorder);
    }

    public void TuningTaken(TuningTexts texts, long frame) =>
        Recorder.WriteLine(json =>
        {
            json.WriteNumber("frame", frame);
            json.WriteStartObject("tuning");
            json.WriteString(TuningTexts.FirstAdKey, texts.FirstAd);
            json.WriteString(TuningTexts.Ad2adKey, texts.Ad2ad);
            json.WriteString(TuningTexts.GameDurationKey, texts.GameDuration);
            json.WriteString(TuningTexts.PopulationKey, texts.Population);
            json.WriteEndObject();
        });

    /// <summary>Marks the match whose end board was filled at <paramref name="frame"/> as assisted: it counted no record.</summary>
    public void MatchAssisted(long frame) =>
        Recorder.WriteLine(json =>
        {
            json.WriteNumber("frame", frame);
            json.WriteBoolean("assisted", true);
        });

    /// <summary>Writes the end of the run with the digest of its final state (<see cref="App.StateDigest"/>); the recording is complete only after this.</summary>
    public void Finish(string finalState) => Recorder.Finish(json => json.WriteString("sha256", finalState));

    public void Dispose() => Recorder.Dispose();
}
