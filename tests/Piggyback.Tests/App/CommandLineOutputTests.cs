/*
 * Runs the built game as a separate process with its output streams captured, redirected or
 * closed, and checks exit codes, text and the log file. The process tests return early outside
 * Linux, where they pass without checking anything, since they rely on /dev/full and shell
 * redirection or on the display runner. The last test covers the refusal path in-process on any
 * system, with a stream that throws.
 */
using Piggyback.App;
using Piggyback.Tests.Desktop;

namespace Piggyback.Tests.App;

/// <summary>What the built game writes where: results on standard output, its running log on standard error.</summary>
public sealed class CommandLineOutputTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Two kinds of refusal are covered: /dev/full opens normally but fails on writing, while
    /// "&gt;&amp;-" starts the game with the descriptor closed. The system's own reason must reach
    /// standard error.
    /// </summary>
    [Theory]
    [InlineData("--version", ">/dev/full", "No space left on device")]
    [InlineData("--help", ">/dev/full", "No space left on device")]
    [InlineData("--version", ">&-", "Bad file descriptor")]
    [InlineData("--help", ">&-", "Bad file descriptor")]
    public void A_result_that_standard_output_refuses_fails_with_exit_code_1_and_says_why(string option, string redirection, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;

        var run = DisplayRunner.RunGameRedirected(redirection, option);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Equal($"piggyback: could not write to standard output: {reason}\n", run.StandardError.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_run_with_standard_output_and_error_refused_still_plays_and_keeps_its_log()
    {
        if (!OperatingSystem.IsLinux())
            return;

        // Both streams are unusable here, so the exit code and the log file in the data folder are
        // the only evidence that the game ran.
        var run = DisplayRunner.RunGameRedirected(">/dev/full 2>&-", "--headless", "--frames", "2", "--seed", "5", "--data-dir", _folder.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("seed 5\n", File.ReadAllText(_folder.File("piggyback.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_running_log_goes_to_standard_error_leaving_standard_output_to_results()
    {
        if (!OperatingSystem.IsLinux())
            return;

        var played = DisplayRunner.RunGameWithoutDisplay("--headless", "--frames", "2", "--seed", "5", "--data-dir", _folder.Path);
        var version = DisplayRunner.RunGameWithoutDisplay("--version");

        Assert.Equal("", played.StandardOutput);
        Assert.StartsWith("seed 5\n", played.StandardError.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("FallbackAds Request Thread started !\n", played.StandardError.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Equal($"piggyback {GameRunner.Version}\n", version.StandardOutput.ReplaceLineEndings("\n"));
        Assert.Equal("", version.StandardError);
    }

    [Fact]
    public void A_result_printed_to_a_writer_that_refuses_it_is_reported_not_thrown()
    {
        using var full = new StreamWriter(new RefusingStream());
        var errors = new StringWriter();

        // The writers share one error buffer: the failed print adds its line and returns 1, the
        // good one returns 0 and must add nothing.
        Assert.Equal(1, CommandOutput.Print(full, errors, "piggyback 1.0"));
        Assert.Equal(0, CommandOutput.Print(new StringWriter(), errors, "piggyback 1.0"));
        Assert.Equal("piggyback: could not write to standard output: the disk is full\n", errors.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Both synchronous overloads throw, so the refusal does not depend on which one StreamWriter
    /// uses to flush its buffer.
    /// </summary>
    private sealed class RefusingStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("the disk is full");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("the disk is full");
    }
}
