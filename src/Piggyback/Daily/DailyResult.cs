namespace Piggyback.Daily;

/// <summary>One day's daily challenge: the best score, the place that score took, and the matches played.</summary>
public readonly record struct DailyResult(int BestScore, int BestPlace, int Attempts);
