using System.CommandLine;
using Carmada.Platform.Core;
using Raylib_cs;

namespace Carmada.Host;

/// <summary>What a program tells the host: its name, the scenes it plays, and the options of its own.</summary>
public sealed class DesktopProgram
{
    /// <summary>The window's title; without its spaces, the name of the default data folder.</summary>
    public required string Name { get; init; }
    /// <summary>The first line of the help text.</summary>
    public required string Description { get; init; }
    /// <summary>Makes the level scenes the program plays.</summary>
    public required Func<SceneRegistry> Scenes { get; init; }
    /// <summary>Adds what the program puts beside the first scene, once it is loaded.</summary>
    public Action<Game>? StartGame { get; init; }
    /// <summary>Draws the window's icon.</summary>
    public Func<Image>? Icon { get; init; }
    /// <summary>Options of the program's own, offered beside the host's.</summary>
    public IReadOnlyList<Option> Options { get; init; } = [];
    /// <summary>
    /// Reads the program's own options from the parsed line: the options to run with, or a refusal (one line, exit 2,
    /// before anything is written); null leaves the options as they are.
    /// </summary>
    public Func<ParseResult, DesktopOptions, (DesktopOptions options, string? refusal)?>? TakeOptions { get; init; }
}
