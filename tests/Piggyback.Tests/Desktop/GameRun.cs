namespace Piggyback.Tests.Desktop;

/// <summary>How a run of the built game ended and what it wrote to each standard stream.</summary>
internal readonly record struct GameRun(int ExitCode, string StandardOutput, string StandardError)
{
    /// <summary>Both streams, for a failure message or a check that does not care which one.</summary>
    public string Output => StandardOutput + StandardError;

    public void Deconstruct(out int exitCode, out string output)
    {
        exitCode = ExitCode;
        output = Output;
    }
}
