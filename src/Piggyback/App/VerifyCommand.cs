/*
 * Replays a recording without a window and compares the outcome with what the recording states.
 * Run parses the file and turns away what cannot be replayed, Replay plays it in a temporary
 * folder for the recorded number of frames, and Difference compares frame count and digest and
 * words the reason for a mismatch. The result is printed before it is compared, so a run that
 * differs still shows its score and hash.
 */
using System.Globalization;
using Piggyback.Engine.Files;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Replays;

namespace Piggyback.App;

/// <summary>
/// <c>piggyback verify FILE</c>: plays a recording again headless, with nothing of the player's
/// (no settings, records, reminders, log or lock), and checks that it ends in the state its last
/// line says. Prints what the run was and how it ended; exit 0 when it matches, 2 for a file that
/// cannot be replayed (naming its bad line), 3 when the replay ends elsewhere (naming why).
/// </summary>
public static class VerifyCommand
{
    /// <summary>
    /// The exit code for a replay that ran but ended elsewhere, kept apart from 2, where there was
    /// no complete replay to compare.
    /// </summary>
    public const int Differs = 3;

    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Parse(InputScript.ReadFile(path));
        }
        catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"piggyback: {e.Message}");
            return 2;
        }
        catch (NewerFormatException e)
        {
            // The exception's message is worded to continue a sentence that starts with the path,
            // so this case has its own catch.
            errors.WriteLine($"piggyback: {path} was {e.Message}");
            return 2;
        }

        if (!replay.IsRecording)
        {
            errors.WriteLine($"piggyback: {path} is not a recording: its first line must be its seed");
            return 2;
        }

        // Both are needed: the frame count tells the replay where to stop, and the digest is what
        // its end is compared with.
        if (replay.FinalState == null || replay.Script.Frames == null)
        {
            errors.WriteLine($"piggyback: {path} has no last line with its final state: the run was cut short, or recorded before recordings could be verified");
            return 2;
        }

        var result = Replay(replay, out var unknownControl);
        // Checked before the result is used, because with an unknown control no frame was played
        // and the result is only a default value.
        if (unknownControl is { } control)
        {
            errors.WriteLine($"piggyback: input script line {control.Line}: unknown control \"{LogText.Excerpt(control.Name)}\"");
            return 2;
        }

        var printed = CommandOutput.TryPrint(output, errors, writer =>
        {
            writer.WriteLine($"seed {replay.Seed}");
            writer.WriteLine($"simulation {(replay.Simulation is { } version ? version.ToString(CultureInfo.InvariantCulture) : "not recorded")}");
            writer.WriteLine($"daily {(replay.Daily is { } day ? day.ToString(RunRecording.DayFormat, CultureInfo.InvariantCulture) : "no")}");
            writer.WriteLine($"frames {result.Frames}");
            writer.WriteLine($"score {result.Score}");
            writer.WriteLine($"place {(result.Place is { } place ? $"{place} of {result.Runners}" : "none: no match ended")}");
            writer.WriteLine($"sha256 {result.FinalState}");
        });

        if (Difference(replay, result) is { } why)
        {
            errors.WriteLine($"piggyback: {path} differs: {why}");
            return Differs;
        }

        // Reached only when the replay matches; 1 then means that the result could not be printed.
        return printed ? 0 : 1;
    }

    private static string? Difference(ReplayFile replay, Result result)
    {
        // The digest covers the snapshot's frame number, so a different length changes the digest
        // too; the frame counts are therefore named first below, as the plainer reason.
        if (result.FinalState == replay.FinalState && result.Frames == replay.Script.Frames)
            return null;
        var where = result.Frames != replay.Script.Frames
            ? $"the replay ended after {result.Frames} frames, the recording after {replay.Script.Frames}"
            : $"its final state is {result.FinalState}, the recording says {replay.FinalState}";
        // A recording with no simulation version is not equal to the current one, so it takes the
        // second wording, with "(not recorded)" in place of a number.
        var cause = replay.Simulation == SimulationVersion.Current
            ? "the file was edited, or was recorded by a build that plays differently"
            : $"it was recorded by simulation version {replay.Simulation?.ToString(CultureInfo.InvariantCulture) ?? "(not recorded)"} and this Piggyback plays version {SimulationVersion.Current}";
        return $"{where}; {cause}";
    }

    private static Result Replay(ReplayFile replay, out (string Name, int Line)? unknownControl)
    {
        // A folder of the run's own, removed afterwards: whatever the replay might keep never reaches the player's.
        var folder = Directory.CreateTempSubdirectory("piggyback-verify-");
        try
        {
            var options = new GameOptions { Headless = true };
            var folders = DataFolders.Under(GameRunner.ApplicationName, folder.FullName);
            // Run has already refused files that are not recordings, which is what lets the seed
            // be read without a check. Passing Replay as well as Input makes RunServices feed
            // settings, records and tuning from the recording.
            var session = GameSession.Create(new RunDescription(options, folders, new MemoryLog(), replay.Seed!.Value) { Input = replay.Script, Replay = replay, Daily = replay.Daily });
            var controls = session.ControlNames;
            // The names come from the built session, so the check waits until here but still comes
            // before the first frame. The cast to a nullable tuple lets FirstOrDefault give null
            // when all controls are known, rather than an empty tuple that looks like a find.
            unknownControl = replay.Script.Controls.Cast<(string Name, int Line)?>().FirstOrDefault(c => !controls.Contains(c!.Value.Name));
            if (unknownControl != null)
                return default;
            new HeadlessHost(session.Loop, session.HeadlessClock).Run(HeadlessHost.DefaultFrameTime, replay.Script.Frames, () => session.AfterFrame(HeadlessHost.DefaultFrameTime, 0));
            var board = session.Match.Events.EndBoard;
            // The player's own score stands unless the end board has a row for the user, whose
            // score and place then replace it. Places count from 1: a user at index 2 on a board
            // of 8 prints as "3 of 8".
            int? place = null;
            var score = session.Match.myPlayer.getScore();
            for (var i = 0; i < board.Count; i++)
            {
                if (board[i].IsUser)
                    (place, score) = (i + 1, board[i].Score);
            }

            // The digest is taken right after the last frame, before the finally block removes the
            // folder.
            return new Result(session.Scene.Time.FrameCount, score, place, board.Count, StateDigest.Of(session));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runners is the number of rows on the end board, and Place is null when none of them is the
    /// user's.
    /// </summary>
    private readonly record struct Result(long Frames, int Score, int? Place, int Runners, string FinalState);
}
