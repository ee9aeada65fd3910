/*
 * Turns the scene, its screens and the current records into a JSON snapshot, and counts the
 * matches that end between frames. ToJson and WriteTo share Write and the same writer options, so
 * one state gives the same bytes in memory and on disk. StateDigest hashes the bytes from ToJson,
 * so a changed name, order, number or label text here changes the digest that recordings are
 * verified against. Apart from the match count, which AfterFrame builds up frame by frame, values
 * are read at the moment of writing.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Piggyback.Ads;
using Piggyback.Engine.Files;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Runners;

namespace Piggyback.App;

/// <summary>
/// Writes what the game looks like right now as one JSON object, for checks and soak runs. Values
/// that do not exist (yet) are written as null, never left out. The file is replaced through
/// <see cref="AtomicFile"/>: whole or not at all, and only where a regular file or nothing is.
/// Lines end in "\n" on every system, so the snapshot (and a recording's final digest, which
/// covers it) is the same text on Windows as on Linux.
/// </summary>
public sealed class StateSnapshot(Scene scene, MatchScreens screens, int seed, RecordBook records) : IAfterFrameReader
{
    /// <summary>
    /// The started flag as the previous AfterFrame saw it; an end is noticed by comparing it with
    /// the present one.
    /// </summary>
    private bool _wasStarted;

    public int MatchesEnded { get; private set; }

    /// <summary>Called after every frame: counts the matches that have ended.</summary>
    public void AfterFrame()
    {
        // With no LoadingPanel published the match counts as not started, so a panel that goes
        // away during a match also ends it for the count.
        var started = scene.Published<LoadingPanel>()?.isGameStarted() ?? false;
        // Only the step from started to not started counts: flags of false, true, true, false over
        // four frames add one, at the fourth.
        if (_wasStarted && !started)
            MatchesEnded++;
        _wasStarted = started;
    }

    /// <summary>The snapshot as JSON text, for comparing runs frame by frame.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposing flushes what it
        // still holds; without that the array could lack the end of the JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(json);
        return buffer.ToArray();
    }

    public void WriteTo(string path)
    {
        using var replacement = AtomicFile.Begin(path);
        // Disposed before Commit, so the whole text is in the stream by then; if Write throws,
        // Commit is not reached and the replacement does not take effect.
        using (var json = new Utf8JsonWriter(replacement.Stream, new JsonWriterOptions { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(json);
        replacement.Commit();
    }

    private void Write(Utf8JsonWriter json)
    {
        // Either lookup may give null, which the null-conditional reads below carry on into JSON
        // nulls.
        var match = scene.Published<LoadingPanel>();
        var ads = scene.Published<AdvertisementManager>();
        json.WriteStartObject();
        json.WriteNumber("frame", scene.Time.FrameCount);
        json.WriteNumber("realTime", scene.Time.RealTimeSinceStartup);
        json.WriteNumber("seed", seed);
        WriteOrNull(json, "gameStarted", match?.isGameStarted());
        json.WriteBoolean("paused", scene.IsPaused);
        WriteOrNull(json, "gameTimer", match?.GameTimer);
        WriteOrNull(json, "gameDurationDefault", match?.gameDurationDefault);
        WriteOrNull(json, "populationDefault", match?.populationDefault);
        json.WriteNumber("matchesEnded", MatchesEnded);

        json.WriteStartObject("panels");
        json.WriteBoolean("start", screens.StartPanel.activeSelf);
        json.WriteBoolean("game", screens.GamePanel.activeSelf);
        json.WriteBoolean("end", screens.EndPanel.activeSelf);
        json.WriteBoolean("loading", screens.LoadingOverlay.activeSelf);
        json.WriteBoolean("pause", screens.PausePanel.activeSelf);
        json.WriteEndObject();

        json.WriteStartObject("labels");
        json.WriteString("remainingTime", screens.RemainingTime.text);
        json.WriteString("loading", screens.LoadingText.text);
        json.WriteString("gameScore", screens.GameScore.text);
        WriteTexts(json, "rows", screens.LiveRows.Select(l => l.text));
        WriteTexts(json, "endNames", screens.EndNames.Select(l => l.text));
        WriteTexts(json, "endScores", screens.EndScores.Select(l => l.text));
        json.WriteString("nameField", screens.NameField.text);
        json.WriteEndObject();

        json.WritePropertyName("player");
        // The property name is already written, so each branch must write exactly one value, or
        // the writer rejects what follows.
        if (match?.myPlayer is { } player)
        {
            json.WriteStartObject();
            WriteRunner(json, player);
            json.WriteNumber("forwardAngle", player.ForwardAngleForState);
            json.WriteBoolean("isPressed", player.isPressed);
            json.WriteString("clip", player.CurrentClipName);
            json.WriteEndObject();
        }
        else
        {
            json.WriteNullValue();
        }

        json.WriteStartArray("aiPlayers");
        // Without a match this gives an empty array, where player and pedestrians give null.
        foreach (var runner in match?.aiPlayerList ?? [])
        {
            json.WriteStartObject();
            WriteRunner(json, runner);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        WriteOrNull(json, "pedestrians", match?.Pedestrians.Count);

        json.WritePropertyName("ads");
        if (ads != null)
        {
            json.WriteStartObject();
            json.WriteNumber("FIRST_AD_TIME", ads.FIRST_AD_TIME);
            json.WriteNumber("AD2AD_TIME", ads.AD2AD_TIME);
            json.WriteNumber("shownAdCount", ads.ShownAdCount);
            json.WriteEndObject();
        }
        else
        {
            json.WriteNullValue();
        }

        json.WritePropertyName("records");
        // The records are part of the digested text, so a replay matches only if its records do;
        // RunServices starts it from those in the recording.
        RecordsFile.Write(json, records.Current);

        json.WriteEndObject();
    }

    /// <summary>
    /// Writes into the object the caller has opened and leaves it open, so the player can add its
    /// own values after the shared ones.
    /// </summary>
    private static void WriteRunner(Utf8JsonWriter json, BasicPlayer runner)
    {
        json.WriteString("name", runner.getPlayerName());
        json.WriteNumber("score", runner.getScore());
        // Null when the runner has no holder, 0 when the holder is there but empty.
        WriteOrNull(json, "figures", runner.dummyPlayerHolder?.childCount);
        // Position only: StateDigest hashes the rotation separately, beside this text.
        var p = runner.transform.position;
        json.WriteStartArray("position");
        json.WriteNumberValue(p.X);
        json.WriteNumberValue(p.Y);
        json.WriteNumberValue(p.Z);
        json.WriteEndArray();
    }

    /// <summary>
    /// Keeps the order of the sequence, so an index here is the label's index on screen; no texts
    /// give an empty array, and a null text gives a JSON null.
    /// </summary>
    private static void WriteTexts(Utf8JsonWriter json, string name, IEnumerable<string> texts)
    {
        json.WriteStartArray(name);
        foreach (var text in texts)
            json.WriteStringValue(text);
        json.WriteEndArray();
    }

    /// <summary>
    /// A false is written as false and only a missing value becomes null; the float and int
    /// overloads keep zero in the same way.
    /// </summary>
    private static void WriteOrNull(Utf8JsonWriter json, string name, bool? value)
    {
        if (value is { } v)
            json.WriteBoolean(name, v);
        else
            json.WriteNull(name);
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, float? value)
    {
        if (value is { } v)
            json.WriteNumber(name, v);
        else
            json.WriteNull(name);
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } v)
            json.WriteNumber(name, v);
        else
            json.WriteNull(name);
    }
}
