/*
 * Records a short run, damages its lines in one chosen way, and checks the exit code and the texts
 * that VerifyCommand gives for the file. Code 0 stands for a replay that reaches the recorded
 * state, 3 for one that was played but ended elsewhere, and 2 for a file that could not be used.
 * Record supplies the lines for both tests and relies on a fixed seed, so that calling it again
 * gives the same final state. The second test runs the command through DisplayRunner, with the
 * home folders redirected, to see that none is created.
 */
using System.Text.RegularExpressions;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Replays;
using Piggyback.Tests.Desktop;

namespace Piggyback.Tests.Replays;

/// <summary><c>piggyback verify</c>: a recording plays again to the state its last line holds, or says where it does not.</summary>
public sealed partial class VerifyTests : IDisposable
{
    // Matches of 5 s from the settings' tuning copy are not needed: the default 30 s match is cut by the run's end.
    private const int Frames = 420;

    private static readonly string[] Played =
    [
        """{"frame":125,"ui":"start"}""",
        """{"frame":130,"pointer":"down","x":640,"y":360}""",
        """{"frame":140,"pointer":"move","x":760,"y":420}""",
        """{"frame":300,"key":"A","down":true}""",
        """{"frame":301,"key":"A","down":false}""",
    ];

    private readonly TempFolder _folder = new();

    /// <summary>
    /// One way of changing the recorded lines before they are verified; the switch in the test
    /// applies it.
    /// </summary>
    public enum Edit
    {
        None,
        Garbled,
        Steered,
        OtherSimulation,
        CutShort,
        Newer,
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(Edit.None, 0, null)]
    [InlineData(Edit.Garbled, 2, "piggyback: input script line 6: ")]
    [InlineData(Edit.Steered, 3, "differs: its final state is ")]
    [InlineData(Edit.OtherSimulation, 3, "it was recorded by simulation version 7 and this Piggyback plays version ")]
    [InlineData(Edit.CutShort, 2, "has no last line with its final state")]
    [InlineData(Edit.Newer, 2, "was made by a newer Piggyback (format 2); this one reads up to 1")]
    public void A_recording_verifies_when_untouched_and_says_what_is_wrong_otherwise(Edit edit, int exitCode, string? error)
    {
        var lines = Record();
        // Found by its content, because the recording holds other lines besides the scripted
        // events and its position is not fixed.
        var steering = Array.FindIndex(lines, l => l.Contains("\"move\"", StringComparison.Ordinal));
        switch (edit)
        {
            case Edit.Garbled:
                lines[5] = lines[5][..^3];
                break;
            case Edit.Steered:
                // The press was at 640, so the drag now goes 140 to the left where it went 120 to
                // the right.
                lines[steering] = lines[steering].Replace("\"x\":760", "\"x\":500", StringComparison.Ordinal);
                break;
            case Edit.OtherSimulation:
                // The edit takes effect only while the current version is not 7.
                lines[0] = lines[0].Replace($"\"simulation\":{SimulationVersion.Current}", "\"simulation\":7", StringComparison.Ordinal);
                // Steered differently as well, so that the final state differs and the version
                // message has a difference to explain.
                lines[steering] = lines[steering].Replace("\"x\":760", "\"x\":500", StringComparison.Ordinal);
                break;
            case Edit.CutShort:
                lines = lines[..^1];
                break;
            case Edit.Newer:
                lines[0] = lines[0].Replace("\"formatVersion\":1", "\"formatVersion\":2", StringComparison.Ordinal);
                break;
        }

        var path = _folder.File("edited.jsonl");
        File.WriteAllLines(path, lines);
        var (output, errors) = (new StringWriter(), new StringWriter());

        Assert.Equal(exitCode, VerifyCommand.Run(path, output, errors));

        if (error == null)
            Assert.Empty(errors.ToString());
        else
            Assert.Contains(error, errors.ToString());
        // Only codes 0 and 3 come from a recording that was played, so only they have a report to
        // check.
        if (exitCode == 2)
            return;
        var report = output.ToString();
        // The seed is the one Record uses. There is no place because 420 frames, 7 s at 60 a
        // second, end before the 30 s match does.
        Assert.Matches(new Regex("""^seed 8\nsimulation \d+\ndaily no\nframes 420\nscore \d+\nplace none: no match ended\nsha256 [0-9a-f]{64}\n$"""), report.ReplaceLineEndings("\n"));
        // Records the untouched run afresh for its final state, which the report must hold on
        // success and must not hold after a changed run.
        Assert.Equal(exitCode == 0, report.Contains(ReplayFile.Parse(Record()).FinalState!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_verified_run_reports_the_users_place_and_touches_no_data_folder()
    {
        // At 60 frames a second this is 40 s, enough for a 30 s match to end and give the user a
        // place.
        var lines = Record(frames: 2400, autoplay: true);
        var path = _folder.File("run.jsonl");
        File.WriteAllLines(path, lines);
        // Only named, never created here, so if the folder exists afterwards the command made it.
        var home = _folder.File("home");
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data"), ["XDG_CONFIG_HOME"] = Path.Combine(home, "config") };

        var (exitCode, printed) = DisplayRunner.RunGameWithoutDisplayWith(environment, "verify", path);

        Assert.Equal(0, exitCode);
        Assert.Matches(PlaceLine(), printed);
        Assert.False(Directory.Exists(home), "verify keeps nothing: no settings, records, reminders, log or lock");
    }

    /// <summary>
    /// Seven are ranked: the user and six computer runners.
    /// </summary>
    [GeneratedRegex("""place [1-7] of 7""")]
    private static partial Regex PlaceLine();

    private static string[] Record(int frames = Frames, bool autoplay = false)
    {
        using var run = new RecordedRun(seed: 8, input: autoplay ? null : InputScript.Parse(Played), autoplay: autoplay);
        run.Run(frames);
        // Must come before the lines are read: the tests count on a last line that holds the final
        // state.
        run.FinishRecording();
        return run.RecordingLines();
    }
}
