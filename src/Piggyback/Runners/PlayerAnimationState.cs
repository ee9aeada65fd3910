namespace Piggyback.Runners;

/// <summary>A runner's animation phase; each value names a clip of the runner's animation player.</summary>
public enum PlayerAnimationState
{
    /// <summary>"Waiting".</summary>
    WAIT = 0,

    /// <summary>"Running".</summary>
    RUN = 1,
}
