using Piggyback.Runners;

namespace Piggyback.Match;

/// <summary>One row of the end board as it was filled.</summary>
public readonly record struct BoardEntry(BasicPlayer Runner, string? Name, int Score, bool IsUser);
