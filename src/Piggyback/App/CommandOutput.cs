namespace Piggyback.App;

/// <summary>
/// What a command prints as its result (the usage, the version, the reminders list). Standard
/// output can refuse it (a full disk, a closed pipe): the command then says so on standard error
/// and fails, instead of the runtime taking the process down.
/// </summary>
public static class CommandOutput
{
    /// <summary>Writes <paramref name="text"/> and a line end to <paramref name="output"/>: 0 when it all went out, else 1 with the reason on <paramref name="errors"/>.</summary>
    public static int Print(TextWriter output, TextWriter errors, string text) =>
        TryPrint(output, errors, writer => writer.WriteLine(text)) ? 0 : 1;

    /// <summary>Runs <paramref name="write"/> on <paramref name="output"/> and flushes it; false, with the reason on <paramref name="errors"/>, when the output refused it.</summary>
    public static bool TryPrint(TextWriter output, TextWriter errors, Action<TextWriter> write)
    {
        try
        {
            write(output);
            output.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                errors.WriteLine($"piggyback: could not write to standard output: {(e.InnerException ?? e).Message}");
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Standard error refuses too: the exit code is all that is left to say it.
            }

            return false;
        }
    }
}
