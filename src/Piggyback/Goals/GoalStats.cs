namespace Piggyback.Goals;

/// <summary>What the goals are measured by: the records, and the counts kept for the goals alone.</summary>
public readonly record struct GoalStats(int Wins, int BestTower, int MostToppled, int BestWinStreak, int Matches, int BestDailyStreak);
