namespace Piggyback.App;

/// <summary>What follows when a session's loop stops.</summary>
public enum SessionEnd
{
    /// <summary>The game quits.</summary>
    Quit,

    /// <summary>The day's challenge starts in a fresh scene.</summary>
    PlayDaily,

    /// <summary>An ordinary game starts in a fresh scene (after a daily).</summary>
    PlayGame,
}
