/*
 * Checks FileLog with real files in a temporary folder: what it does when something else holds the
 * log's place, when several threads write, when the path is a link and when the file grows to its
 * limit. Two string writers catch what it echoes and what it complains of. Each test disposes the
 * log before reading the file back, so that everything written is there and the file is closed.
 */
using Piggyback.Engine.Logging;

namespace Piggyback.Tests.Engine;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();

    private string LogPath => _folder.File("piggyback.log");

    public void Dispose()
    {
        _output.Dispose();
        _errors.Dispose();
        _folder.Dispose();
    }

    // Once froze the game for ever with no message (a pipe), or truncated a link's target.
    [Theory]
    [InlineData("pipe", "is not a regular file (a pipe, device or socket)")]
    [InlineData("device", "is not a regular file (a pipe, device or socket)")]
    [InlineData("folder", "is a folder, not a file")]
    public void Anything_but_a_file_in_the_log_s_place_is_one_line_and_the_game_logs_on(string what, string reason)
    {
        // The obstacle has to be in place before the log is built, as opening is the step that
        // must fail without blocking.
        SpecialFiles.Plant(LogPath, what);

        using (var log = new FileLog(LogPath, _output, _errors))
            log.Write("seed 1");

        // One complaint in total, though a line is written afterwards; that line still reaches the
        // output.
        Assert.Equal($"could not open the log file {LogPath}: {LogPath} {reason}\n", _errors.ToString());
        Assert.Equal("seed 1\n", _output.ToString());
        // A planted pipe must still be a pipe: the log may not delete or replace what it could not
        // open.
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(LogPath));
    }

    // The first session is built on a thread of its own while the window, on the main thread, logs too.
    [Fact]
    public void Lines_written_from_several_threads_at_once_arrive_whole_and_none_is_lost()
    {
        const int Threads = 4;
        const int Lines = 500;
        // The echo goes to TextWriter.Null, so only the file is judged.
        using (var log = new FileLog(LogPath, TextWriter.Null, _errors))
        {
            // Each line carries its thread, its number and 200 filler letters, so a torn or mixed
            // line matches none of the expected ones.
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, thread =>
            {
                for (var line = 0; line < Lines; line++)
                    log.Write($"thread {thread} line {line} {new string('x', 200)}");
            });
        }

        var written = File.ReadAllLines(LogPath);
        var expected = Enumerable.Range(0, Threads).SelectMany(t => Enumerable.Range(0, Lines).Select(l => $"thread {t} line {l} {new string('x', 200)}"));
        // Threads interleave in no fixed order, so both sides are sorted; the 4 × 500 = 2,000
        // lines must then agree exactly, which also catches a line written twice.
        Assert.Equal(expected.Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void A_linked_log_is_appended_to_through_the_link()
    {
        var target = _folder.File("elsewhere.log");
        File.WriteAllText(target, "kept\n");
        File.CreateSymbolicLink(LogPath, target);

        using (var log = new FileLog(LogPath, _output, _errors))
            log.Write("seed 1");

        Assert.Equal("kept\nseed 1\n", File.ReadAllText(target));
        // The path must still be a link; replacing it with a plain file would cut off the target.
        Assert.Equal(target, new FileInfo(LogPath).LinkTarget);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void A_log_reaching_its_limit_while_written_starts_afresh_keeping_one_older_file()
    {
        File.WriteAllText(LogPath + ".1", "oldest");
        // Ten characters short of the limit, so opening alone does not rotate. The first line adds
        // ten and a line break, ending one past RotateAt.
        File.WriteAllText(LogPath, new string('x', (int)FileLog.RotateAt - 10));

        using (var log = new FileLog(LogPath, _output, _errors))
        {
            log.Write("0123456789");
            log.Write("after");
        }

        // The line that crosses the limit stays in the old file and the next one opens the new.
        // The old file takes the place of "oldest", so only one is kept.
        Assert.Equal("after\n", File.ReadAllText(LogPath));
        Assert.EndsWith("x0123456789\n", File.ReadAllText(LogPath + ".1"));
    }
}
