using Carmada.Platform;

namespace Carmada.Settings;

/// <summary>
/// Wipes the player's progress: the game's own preference keys and save files, and nothing else (the settings,
/// the window's place and any other file in the data folder stay).
/// </summary>
public static class ProgressReset
{
    public static readonly string[] ProgressKeys =
    {
        "PlayerMoney", "PlaceItemCost", "Tutorial", "CurrentLevel", "CountOfTries", "CountOfRoads", "level_loop",
    };

    public static readonly string[] ProgressFiles = { "savedCells.xml", "savedCars.xml", "events.jsonl" };

    /// <summary>Deletes the progress, writes the preferences at once and starts again in the first level scene.</summary>
    public static void Run(Game game)
    {
        for (int i = 0; i < ProgressKeys.Length; i++) game.Prefs.DeleteKey(ProgressKeys[i]);
        game.Prefs.Save();
        for (int i = 0; i < ProgressFiles.Length; i++)
        {
            string path = Path.Combine(game.DataFolder, ProgressFiles[i]);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (IOException e)
            {
                game.Log.Warning($"Could not delete {ProgressFiles[i]}: {e.Message}");
            }
        }
        game.Log.Info("Progress reset");
        game.LoadScene(0);
    }
}
