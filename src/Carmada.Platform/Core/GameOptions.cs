namespace Carmada.Platform;

/// <summary>What a game needs to start: where saves live, which scenes exist, how random numbers are seeded.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store, the save files and the log.</summary>
    public required string dataFolder { get; init; }
    public SceneRegistry scenes { get; init; } = SceneRegistry.EmptyLevels();
    /// <summary>Seed of the game's random numbers; null seeds them from the clock.</summary>
    public int? seed { get; init; }
    public bool echoLogToConsole { get; init; } = true;
    public bool headless { get; init; }
    /// <summary>The scenes give the main camera to a free-fly debug camera.</summary>
    public bool DebugCamera { get; init; }
}
