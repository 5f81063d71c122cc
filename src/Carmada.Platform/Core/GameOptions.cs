namespace Carmada.Platform.Core;

/// <summary>What a game needs to start: where saves live, which scenes exist, how random numbers are seeded.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store, the save files and the log.</summary>
    public required string DataFolder { get; init; }
    public SceneRegistry Scenes { get; init; } = SceneRegistry.EmptyLevels();
    /// <summary>Seed of the game's random numbers; null seeds them from the clock.</summary>
    public int? Seed { get; init; }
    public bool EchoLogToConsole { get; init; } = true;
    /// <summary>The program's name and version, for the log's first line of each run.</summary>
    public string ProgramName { get; init; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";
    public string ProgramVersion { get; init; } = VersionOf(System.Reflection.Assembly.GetEntryAssembly() ?? typeof(GameOptions).Assembly);
    public bool Headless { get; init; }
    /// <summary>The scenes give the main camera to a free-fly debug camera.</summary>
    public bool DebugCamera { get; init; }
    /// <summary>Threads that step the physics (<see cref="Physics.PhysicsThreads"/>); one seed plays the same game on any number.</summary>
    public int PhysicsThreads { get; init; } = Physics.PhysicsThreads.FromEnvironment();

    /// <summary>The assembly's informational version (with the source revision when the build knows it).</summary>
    public static string VersionOf(System.Reflection.Assembly assembly) =>
        (assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute attribute, ..]
            ? attribute.InformationalVersion
            : assembly.GetName().Version?.ToString()) ?? "unknown";
}
