using Piggyback.Engine.Settings;

namespace Piggyback.Platform;

/// <summary>The outside world as the game's components reach it, handed to the scene when it is built.</summary>
public sealed class GamePlatform
{
    public required SettingsStore Settings { get; init; }

    public required DataFolders Folders { get; init; }
}
