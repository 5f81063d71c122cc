using System.Text;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>
/// A data folder that outlives the games started on it, so a test can quit and start again. The save format's bytes
/// are in the shared half (tests/Shared/Saves/SaveFolder.Format.cs), which the tests that start the program use too.
/// </summary>
internal sealed partial class SaveFolder : IDisposable
{
    readonly TempFolder folder = new();

    public string Path => folder.Path;
    public string Cells => folder.File(SaveSystem.CellsFileName);
    public string Cars => folder.File(SaveSystem.CarsFileName);

    /// <summary>Starts the game on this folder with the money already stored (none stored: a fresh wallet).</summary>
    public YardFixture Start(int? money = null, int fps = 60, bool tutorial = false, Action<Game>? beforeLoad = null) =>
        new(money: money, fps: fps, tutorial: tutorial, beforeLoad: beforeLoad, dataFolder: Path);

    public void WriteCells(params int[] ids) => File.WriteAllBytes(Cells, Standard(ids));

    public void WriteCars(params int[] levels) => File.WriteAllBytes(Cars, Standard(levels));

    public static string Text(string path) => Encoding.UTF8.GetString(File.ReadAllBytes(path));

    /// <summary>The save-file warnings the game logged.</summary>
    public static List<string> SaveWarnings(Game game) =>
        game.Log.Lines.Where(l => l.StartsWith("Warning: Save file", StringComparison.Ordinal)).ToList();

    /// <summary>The commit's warnings: the state files that could not be saved.</summary>
    public static List<string> CommitWarnings(Game game) =>
        game.Log.Lines.Where(l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("could not be saved", StringComparison.Ordinal)).ToList();

    public string PathOf(string name) => folder.File(name);

    public void Dispose() => folder.Dispose();
}

/// <summary>The race verbs the save tests need on a yard started on a kept folder.</summary>
internal static class YardRaceVerbs
{
    /// <summary>Puts cars of these levels into these cells, in this order, without paying.</summary>
    public static void Fill(this YardFixture yard, params (int cell, int level)[] cars)
    {
        foreach (var (cell, level) in cars) yard.SpawnInto(cell, level);
        yard.Grid.CheckGridForItems();
    }

    /// <summary>Presses and releases RACE! through the pointer.</summary>
    public static void PressRace(this YardFixture yard) =>
        yard.Click(yard.Grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center);
}
