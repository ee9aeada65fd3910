using System.Diagnostics.CodeAnalysis;
using Piggyback.Runners;

namespace Piggyback.Standings;

/// <summary>One runner's standing as it was when the board was built. Sorting puts the highest score first.</summary>
[SuppressMessage("Design", "CA1036:Override methods on comparable types", Justification = "The order is by score only: two runners with the same score are not equal, so ==, < and Equals would mislead.")]
public sealed class PlayerInfo : IComparable<PlayerInfo>
{
    public string? username;
    public int score;
    public bool isPlayer;

    /// <summary>Whose standing this is, so that readers of the board can find the runner.</summary>
    internal BasicPlayer? Runner { get; set; }

    public PlayerInfo()
    {
    }

    public PlayerInfo(string username, int score, bool isPlayer)
    {
        this.username = username;
        this.score = score;
        this.isPlayer = isPlayer;
    }

    public int CompareTo(PlayerInfo? other)
    {
        var otherScore = other?.score ?? 0;
        if (otherScore < score)
            return -1;
        return otherScore > score ? 1 : 0;
    }
}
