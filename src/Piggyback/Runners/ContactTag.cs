namespace Piggyback.Runners;

/// <summary>
/// Substrings of object names that contact handlers look for, whatever the case: the ground
/// (ignored) and the two kinds of runner.
/// </summary>
internal static class ContactTag
{
    public const string Road = "ROAD";
    public const string Earth = "EARTH";
    public const string MyPlayer = "MYPLAYER";
    public const string AIPlayer = "AIPLAYER";

    public static bool In(string name, string tag) => name.Contains(tag, StringComparison.OrdinalIgnoreCase);

    public static bool IsGround(string name) => In(name, Road) || In(name, Earth);
}
