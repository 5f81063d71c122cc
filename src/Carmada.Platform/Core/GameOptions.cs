namespace Carmada.Platform;

/// <summary>What a game needs to start: where saves live, which scenes exist, how random numbers are seeded.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store, the save files and the log.</summary>
    public required string DataFolder { get; init; }
    public SceneRegistry Scenes { get; init; } = SceneRegistry.EmptyLevels();
    /// <summary>Seed of the game's random numbers; null seeds them from the clock.</summary>
    public int? Seed { get; init; }
    public bool EchoLogToConsole { get; init; } = true;
    public bool Headless { get; init; }
    /// <summary>The scenes give the main camera to a free-fly debug camera.</summary>
    public bool DebugCamera { get; init; }
}
