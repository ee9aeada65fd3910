using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Scenes;

/// <summary>
/// What happens when a step throws: that step ends there, one line goes to the log and the full
/// exception to the log's trace writer (standard error in the game), and the rest of the game
/// carries on.
/// </summary>
public static class StepFailure
{
    public static void Report(ILog log, string where, Exception error)
    {
        log.Write($"{where} failed: {error.GetType().Name}: {error.Message}");
        log.WriteTrace($"{where} failed: {error}");
    }

    public static string Describe(Component component, string step) =>
        $"{component.GetType().Name}.{step} on '{component.gameObject.name}'";
}
