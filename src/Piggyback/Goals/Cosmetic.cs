namespace Piggyback.Goals;

/// <summary>A look for the user's runner that a goal unlocks; it only draws.</summary>
public enum Cosmetic
{
    /// <summary>The runner's own colours.</summary>
    Plain,

    /// <summary>A gold head, for the first win.</summary>
    GoldHead,

    /// <summary>Black trousers, for ten matches played.</summary>
    DarkLegs,

    /// <summary>A white head, for a tower of 20.</summary>
    WhiteHead,
}
