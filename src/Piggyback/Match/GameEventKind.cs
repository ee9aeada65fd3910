namespace Piggyback.Match;

/// <summary>What a <see cref="GameEvent"/> reports.</summary>
public enum GameEventKind
{
    /// <summary>A pedestrian joined a runner's tower: the runner scored a point, and stacked a figure unless its tower was full.</summary>
    PedestrianJoined,

    /// <summary>A runner lost a collision with a score to lose: its tower and score are gone.</summary>
    TowerFell,

    /// <summary>A match began: the start panel gave way to the game panel.</summary>
    MatchBegan,

    /// <summary>The end board was filled; <see cref="GameEvents.EndBoard"/> holds its rows.</summary>
    EndBoardFilled,

    /// <summary>The user stacked a figure by key during a match: the match is assisted and counts no record.</summary>
    FigureByKey,
}
