namespace Piggyback.Sound;

/// <summary>What the player hears, by what it answers. The audio log names them in lower case.</summary>
public enum SoundCue
{
    /// <summary>The user's runner gained a point from a pedestrian.</summary>
    Pickup,

    /// <summary>The user's runner toppled another runner's tower.</summary>
    Hit,

    /// <summary>The user's runner lost its tower.</summary>
    Lost,

    /// <summary>One of the last five seconds of a match.</summary>
    Tick,

    /// <summary>The end board is shown.</summary>
    End,

    /// <summary>A button or setting was used.</summary>
    Click,

    /// <summary>A music track started.</summary>
    Music,
}
