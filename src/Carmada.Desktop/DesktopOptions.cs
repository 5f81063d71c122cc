namespace Carmada.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public required string dataDir { get; init; }
    public bool headless { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? frames { get; init; }
    /// <summary>Write the last rendered frame here as a PNG.</summary>
    public string? screenshot { get; init; }
    public int scene { get; init; }
    public int? seed { get; init; }
    /// <summary>Show the engine demo scene instead of the game's levels.</summary>
    public bool demo { get; init; }

    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Carmada") + Path.DirectorySeparatorChar;
}
