namespace Piggyback.Match;

/// <summary>
/// What the player is looking at, worked out from the match controller's flag and panels, the
/// scene's pause and the ad networks (<see cref="LoadingPanel.Phase"/>). A reading of them: setting
/// the panels and flags stays the controller's.
/// </summary>
public enum MatchPhase
{
    /// <summary>The loading overlay of the scene's first two seconds.</summary>
    Splash,

    /// <summary>A match is prepared and waits for the player.</summary>
    StartPanel,

    Running,

    /// <summary>A running match held by the pause.</summary>
    Paused,

    /// <summary>The match is over and its board shown.</summary>
    EndBoard,

    /// <summary>An ad covers whatever phase is beneath it (<see cref="LoadingPanel.PhaseUnderAd"/>).</summary>
    Ad,
}
