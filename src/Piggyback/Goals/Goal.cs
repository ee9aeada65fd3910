namespace Piggyback.Goals;

/// <summary>One goal: its id in <c>stats.json</c>, its title, and how far a player is toward <see cref="Target"/>.</summary>
public sealed record Goal(string Id, string Title, int Target, Func<GoalStats, int> Measure)
{
    /// <summary>Progress toward the target, at most the target.</summary>
    public int ProgressOf(GoalStats stats) => Math.Min(Target, Measure(stats));

    public bool IsReachedBy(GoalStats stats) => Measure(stats) >= Target;

    /// <summary>The twelve goals, in the order the Goals screen lists them.</summary>
    public static readonly IReadOnlyList<Goal> All =
    [
        new("firstWin", "First win", 1, s => s.Wins),
        new("tower20", "A tower of 20", 20, s => s.BestTower),
        new("tower40", "A tower of 40", 40, s => s.BestTower),
        new("tower62", "A full tower of 62", 62, s => s.BestTower),
        new("topple1", "Topple a rival", 1, s => s.MostToppled),
        new("topple5", "Topple 5 rivals in one match", 5, s => s.MostToppled),
        new("topple10", "Topple 10 rivals in one match", 10, s => s.MostToppled),
        new("winStreak3", "3 wins in a row", 3, s => s.BestWinStreak),
        new("matches10", "Play 10 matches", 10, s => s.Matches),
        new("matches50", "Play 50 matches", 50, s => s.Matches),
        new("matches100", "Play 100 matches", 100, s => s.Matches),
        new("daily3", "The daily 3 days running", 3, s => s.BestDailyStreak),
    ];
}
