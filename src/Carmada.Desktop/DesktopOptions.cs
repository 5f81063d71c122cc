using Carmada.Platform.Core;

namespace Carmada.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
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
    /// <summary>Adds what the program puts beside the first scene (the game's pause overlay); the loops call it after loading.</summary>
    public Action<Game>? startGame { get; init; }
    public bool DebugCamera { get; init; }
    /// <summary>Let the pilot play this many races, then quit and print its report.</summary>
    public int? Autoplay { get; init; }
    /// <summary>With the pilot in the window: keep a screenshot of each moment of the tour in this folder.</summary>
    public string? Tour { get; init; }

    /// <summary>The folder <paramref name="folderName"/> in the user's local application data folder.</summary>
    public static string DefaultDataDir(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), folderName) + Path.DirectorySeparatorChar;
}
