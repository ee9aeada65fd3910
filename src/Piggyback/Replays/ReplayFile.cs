using System.Globalization;
using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Input;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Tuning;

namespace Piggyback.Replays;

/// <summary>
/// What <c>--input</c> reads: a plain input script, or a recording of a run. A recording's first
/// line is its seed; the game's own lines follow (what the run read at start, and the remote
/// tuning with the frame it was taken at), among the input and frame lines that
/// <see cref="InputScript"/> reads:
/// <code>
/// {"seed":7,"formatVersion":1,"simulation":2,"daily":"2026-12-25"}
/// {"settings":{"playerName":"Alice"},"primaryNetwork":false,"fallbackNetwork":false,"noAds":true}
/// {"records":{"bestScore":12,"bestTower":9,"matchesPlayed":4,"wins":1},"counting":true}
/// {"frame":0,"tuning":{"firstAd":"25","ad2ad":"40","gameDuration":"60","population":"150"}}
/// {"frame":2010,"assisted":true}
/// {"frames":2400,"sha256":"9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08"}
/// </code>
/// The seed line's <c>simulation</c> is the version of the game's play that made it, <c>daily</c>
/// the day of a daily run; the last line holds the digest of the final state.
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(InputScript script) => Script = script;

    public InputScript Script { get; }

    /// <summary>The recorded run's seed; null for a plain input script.</summary>
    public int? Seed { get; private init; }

    /// <summary>The simulation version the recording was made by; null for one made before recordings said it.</summary>
    public int? Simulation { get; private init; }

    /// <summary>The day of a daily run (its UTC date); null for any other run.</summary>
    public DateOnly? Daily { get; private init; }

    /// <summary>The digest of the run's final state from its last line; null for a recording cut short or made before recordings held it.</summary>
    public string? FinalState { get; private init; }

    /// <summary>A recording is replayed: what the run read at start comes from the file, nothing is fetched, saved or counted.</summary>
    public bool IsRecording => Seed != null;

    /// <summary>The settings the run read at start, without the ad id and key.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; private init; } = new Dictionary<string, string>();

    public bool PrimaryNetworkOn { get; private init; }

    public bool FallbackNetworkOn { get; private init; }

    public bool NoAds { get; private init; }

    /// <summary>The records as the run found them at start.</summary>
    public PersonalRecords Records { get; private init; }

    /// <summary>Whether the run counted its matches into the records.</summary>
    public bool CountsRecords { get; private init; }

    /// <summary>The frames at which the end boards of assisted matches were filled (the A key stacked figures in them).</summary>
    public IReadOnlyList<long> AssistedMatches { get; private init; } = [];

    /// <summary>The remote tuning texts the run took, if it took any.</summary>
    public TuningTexts? Tuning { get; private init; }

    /// <summary>The frame at which the run took <see cref="Tuning"/>.</summary>
    public long TuningFrame { get; private init; }

    /// <summary>
    /// The line a recording was cut off in (a full disk, a killed game): it ended there without an
    /// end of line and is left out; null for a whole file.
    /// </summary>
    public int? CutLine { get; private set; }

    /// <summary>
    /// Reads a script or recording file as <see cref="Parse"/> does, except that a recording whose
    /// last line was cut off in the middle is read up to its last whole line (<see cref="CutLine"/>
    /// says so). IO failures are thrown as they are.
    /// </summary>
    public static ReplayFile Read(string path)
    {
        var lines = InputScript.ReadFile(path, out var lastLineUnended);
        if (lastLineUnended && lines.Count > 1 && !IsJson(lines[^1]))
        {
            var whole = Parse([.. lines.Take(lines.Count - 1)]);
            if (whole.IsRecording)
            {
                whole.CutLine = lines.Count;
                return whole;
            }
        }

        return Parse(lines);
    }

    /// <summary>
    /// Reads the file; a malformed line throws <see cref="InputScriptException"/> naming it, and a
    /// recording made by a newer build (its seed line's <c>formatVersion</c>) <see cref="NewerFormatException"/>.
    /// </summary>
    public static ReplayFile Parse(IReadOnlyList<string> lines)
    {
        var rest = lines.ToArray();
        int? seed = null;
        int? simulation = null;
        DateOnly? daily = null;
        string? finalState = null;
        IReadOnlyDictionary<string, string> settings = new Dictionary<string, string>();
        bool primary = false, fallback = false, noAds = false, counting = false;
        PersonalRecords records = default;
        TuningTexts? tuning = null;
        long tuningFrame = 0;
        var assisted = new List<long>();
        for (var i = 0; i < rest.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(rest[i]))
                continue;
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(rest[i]);
            }
            catch (JsonException)
            {
                // Not JSON at all: the input script names the line below.
                continue;
            }

            using (document)
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                    continue;
                try
                {
                    if (root.TryGetProperty("seed", out var seedElement))
                    {
                        if (i != 0)
                            throw new FormatException("the seed belongs on the first line");
                        seed = seedElement.ValueKind == JsonValueKind.Number && seedElement.TryGetInt32(out var value)
                            ? value
                            : throw new FormatException("\"seed\" must be a 32-bit integer");
                        FileFormat.ReadVersion(root, RunRecording.FormatVersion);
                        simulation = ReadSimulation(root);
                        daily = ReadDay(root);
                    }
                    else if (root.TryGetProperty("settings", out var settingsElement))
                    {
                        RequireSeed(seed);
                        settings = ReadTexts(settingsElement, "settings");
                        primary = ReadFlag(root, "primaryNetwork");
                        fallback = ReadFlag(root, "fallbackNetwork");
                        noAds = ReadFlag(root, "noAds");
                    }
                    else if (root.TryGetProperty("records", out var recordsElement))
                    {
                        RequireSeed(seed);
                        records = RecordsFile.Parse(recordsElement);
                        counting = ReadFlag(root, "counting");
                    }
                    else if (root.TryGetProperty("assisted", out var assistedElement))
                    {
                        RequireSeed(seed);
                        if (assistedElement.ValueKind != JsonValueKind.True)
                            throw new FormatException("\"assisted\" must be true");
                        assisted.Add(InputScript.ReadFrame(root));
                    }
                    else if (root.TryGetProperty("tuning", out var tuningElement))
                    {
                        RequireSeed(seed);
                        tuningFrame = InputScript.ReadFrame(root);
                        var texts = ReadTexts(tuningElement, "tuning");
                        tuning = new TuningTexts(Text(texts, TuningTexts.FirstAdKey), Text(texts, TuningTexts.Ad2adKey), Text(texts, TuningTexts.GameDurationKey), Text(texts, TuningTexts.PopulationKey));
                    }
                    else
                    {
                        // The last line's digest; the input script reads its frame count.
                        if (root.TryGetProperty("frames", out _) && root.TryGetProperty("sha256", out var digest))
                            finalState = ReadDigest(digest);
                        continue;
                    }
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
                {
                    throw new InputScriptException($"input script line {i + 1}: {e.Message}");
                }
            }

            // The game's own line: the input script sees it as blank, so its line numbers hold.
            rest[i] = "";
        }

        return new ReplayFile(InputScript.Parse(rest))
        {
            Seed = seed,
            Simulation = simulation,
            Daily = daily,
            FinalState = finalState,
            Settings = settings,
            PrimaryNetworkOn = primary,
            FallbackNetworkOn = fallback,
            NoAds = noAds,
            Records = records,
            CountsRecords = counting,
            Tuning = tuning,
            TuningFrame = tuningFrame,
            AssistedMatches = assisted,
        };
    }

    private static int? ReadSimulation(JsonElement root) =>
        !root.TryGetProperty("simulation", out var element) ? null
        : element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var version) && version >= 1 ? version
        : throw new FormatException("\"simulation\" must be a whole number from 1");

    private static DateOnly? ReadDay(JsonElement root) =>
        !root.TryGetProperty("daily", out var element) ? null
        : element.ValueKind == JsonValueKind.String && DateOnly.TryParseExact(element.GetString(), RunRecording.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day
        : throw new FormatException("\"daily\" must be a date written yyyy-mm-dd");

    private static string ReadDigest(JsonElement element) =>
        element.ValueKind == JsonValueKind.String && element.GetString() is { Length: 64 } digest && digest.All(char.IsAsciiHexDigitLower)
            ? digest
            : throw new FormatException("\"sha256\" must be 64 lower-case hexadecimal digits");

    private static bool IsJson(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void RequireSeed(int? seed)
    {
        if (seed == null)
            throw new FormatException("a recording starts with its seed line");
    }

    private static bool ReadFlag(JsonElement root, string name) =>
        !root.TryGetProperty(name, out var flag) ? false
        : flag.ValueKind is JsonValueKind.True or JsonValueKind.False ? flag.GetBoolean()
        : throw new FormatException($"\"{name}\" must be true or false");

    private static Dictionary<string, string> ReadTexts(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{name}\" must be an object of texts");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
            texts[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : throw new FormatException($"\"{name}\" value \"{member.Name}\" must be a text");
        return texts;
    }

    private static string Text(Dictionary<string, string> texts, string key) =>
        texts.TryGetValue(key, out var text) ? text : throw new FormatException($"\"tuning\" needs \"{key}\"");
}
