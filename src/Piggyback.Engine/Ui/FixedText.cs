namespace Piggyback.Engine.Ui;

/// <summary>
/// Writes interpolated text into a caller's buffer, for labels that change while a match runs
/// (a board row, a score, a countdown). It takes only text and whole numbers, each through its
/// own non-generic append: the runtime's span formatting goes through a generic append that boxes
/// each number while the JIT runs its profiling tier, 24 bytes a number for the first minutes of
/// a game.
/// </summary>
public static class FixedText
{
    /// <summary>
    /// Writes <paramref name="text"/> into <paramref name="destination"/>; false, with
    /// <paramref name="written"/> 0, when it does not fit (the buffer then holds a cut-off copy).
    /// </summary>
    public static bool TryWrite(Span<char> destination, [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument(nameof(destination))] ref FixedTextHandler text, out int written) =>
        text.TryFinish(out written);
}
