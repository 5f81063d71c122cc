using Carmada.Economy;
using Carmada.Services;
using Carmada.Stats;
using Carmada.Yard;

namespace Carmada.Settings;

/// <summary>
/// Wipes the player's progress: the game's own preference keys and save files, and nothing else (the settings,
/// the window's place and any other file in the data folder stay).
/// </summary>
public static class ProgressReset
{
    public static readonly string[] ProgressKeys =
    [
        "PlayerMoney", "PlaceItemCost", "Tutorial", "CurrentLevel", "CountOfTries", "CountOfRoads", "level_loop",
        GameStatistics.HighestLevelKey, Achievements.Key, PlayerMoney.EarnedKey,
        ..LevelTally.Keys,
    ];

    public static readonly string[] ProgressFiles = { SaveSystem.CellsFileName, SaveSystem.CarsFileName, EventLogFile.FileName };

    /// <summary>What a progress file may leave beside it: a write under way (damaged copies set aside are found apart).</summary>
    static readonly string[] Leftovers = { "", ".tmp" };

    /// <summary>Deletes the progress, writes the preferences at once and starts again in the first level scene.</summary>
    public static void Run(Game game)
    {
        for (int i = 0; i < ProgressKeys.Length; i++) game.Prefs.DeleteKey(ProgressKeys[i]);
        game.Prefs.Save();
        // The event log is kept open for appending; closed first, it is really gone and the next event starts a new one.
        AnalyticsService.Instance?.ForgetEvents();
        for (int i = 0; i < ProgressFiles.Length; i++)
        {
            for (int j = 0; j < Leftovers.Length; j++) Delete(game, Path.Combine(game.DataFolder, ProgressFiles[i] + Leftovers[j]));
            var copies = SetAsideCopies.All(game.DataFolder, ProgressFiles[i]);
            for (int j = 0; j < copies.Count; j++) Delete(game, copies[j]);
        }
        var rotated = AppendOnlyFile.Copies(Path.Combine(game.DataFolder, EventLogFile.FileName), AnalyticsService.KeptCopies);
        for (int j = 0; j < rotated.Count; j++) Delete(game, rotated[j]);
        game.Log.Info("Progress reset");
        game.LoadScene(0);
    }

    static void Delete(Game game, string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Warning($"Could not delete {Path.GetFileName(path)}: {e.Message}");
        }
    }
}
