using Carmada.Car;
using Carmada.Economy;
using Carmada.Platform.Storage;
using Carmada.Services;
using Carmada.Settings;
using Carmada.Stats;

namespace Carmada.Content;

/// <summary>
/// The stored numbers that no reader checks as it reads them, each with the range the game can hold: the counts at
/// least 0, the highest car a level of the merge chain, the volumes whole percents and the switches 0 or 1. A start
/// drops a number outside its range (or a text under a number's key) with one log line naming it, and the rest of the store stays as it was;
/// the check knows every folder's keys, so it is made where the scenes are built, before any of them wakes. (Money,
/// the spawn price, the scene, the chapter and the statistics' counts are checked where they are read.)
/// </summary>
public static class StoredNumbers
{
    static readonly (string key, int min, int max)[] Ranges =
    {
        (PlayerMoney.EarnedKey, 0, int.MaxValue),
        (LevelEvents.CountOfTriesKey, 0, int.MaxValue),
        (LevelEvents.LevelLoopKey, 0, int.MaxValue),
        (GameStatistics.HighestLevelKey, 0, CarLevels.Count - 1),
        (GameSettings.MasterVolumeKey, 0, GameSettings.FullVolume),
        (GameSettings.EffectsVolumeKey, 0, GameSettings.FullVolume),
        (GameSettings.EngineVolumeKey, 0, GameSettings.FullVolume),
        (GameSettings.FullscreenKey, 0, 1),
        (GameSettings.ShowFpsKey, 0, 1),
        (LevelTally.PlaceFinishedKey, 0, 1),
    };

    /// <summary>Drops every key of the table that holds a number outside its range, or a text.</summary>
    public static void DropOutOfRange(Preferences prefs)
    {
        foreach (var (key, min, max) in Ranges) prefs.TryGetIntInRange(key, min, max, out _);
    }
}
