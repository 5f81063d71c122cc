using Carmada.Platform.Core;

namespace Carmada.Host;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's title.</summary>
    public required string title { get; init; }
    public required string dataDir { get; init; }
    public bool headless { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? frames { get; init; }
    /// <summary>Write the last rendered frame here as a PNG.</summary>
    public string? screenshot { get; init; }
    public int scene { get; init; }
    public int? seed { get; init; }
    /// <summary>Threads that step the physics; the same seed plays the same game on any number.</summary>
    public int physicsThreads { get; init; } = 1;
    /// <summary>Adds what the program puts beside the first scene (the game's pause overlay); the loops call it after loading.</summary>
    public Action<Game>? startGame { get; init; }
    public bool DebugCamera { get; init; }
    /// <summary>Draws the window's icon; without it the window keeps the system's.</summary>
    public Func<Raylib_cs.Image>? icon { get; init; }
    /// <summary>
    /// The program's own way to run the game in place of the plain loops (the game's pilot for its autoplay): it is
    /// handed the game made but not loaded, and returns the exit code. The game is loaded on the main thread then,
    /// since what drives it watches from before the load.
    /// </summary>
    public Func<Game, DesktopOptions, InterruptRequest, int>? run { get; init; }

    /// <summary>The folder <paramref name="folderName"/> in the user's local application data folder.</summary>
    public static string DefaultDataDir(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), folderName) + Path.DirectorySeparatorChar;
}
