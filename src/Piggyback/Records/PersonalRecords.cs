namespace Piggyback.Records;

/// <summary>The player's records over every match counted.</summary>
/// <param name="BestScore">Highest score at a match's end.</param>
/// <param name="BestTower">Most figures on the player's tower at any moment of a match.</param>
/// <param name="MatchesPlayed">Matches played to their end board.</param>
/// <param name="Wins">Matches in which the player was first on the end board.</param>
public readonly record struct PersonalRecords(int BestScore, int BestTower, int MatchesPlayed, int Wins);
