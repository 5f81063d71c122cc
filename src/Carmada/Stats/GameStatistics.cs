using Carmada.Services;

namespace Carmada.Stats;

/// <summary>What the player has done: the level events' tally (never the event log itself) and the game's own counters.</summary>
public sealed record GameStatistics(int races, int wins, int losses, IReadOnlyDictionary<string, int> bestProgressByScene,
    int highestCarLevel, int loops, bool sceneFinished)
{
    /// <summary>The highest car level the player has had in the yard (the merge chain page shows the levels up to it).</summary>
    public const string HighestLevelKey = "HighestCarLevel";

    /// <summary>A race that wins the fifth chapter of a place finishes that place.</summary>
    public const int ChaptersPerScene = LevelTally.ChaptersPerScene;

    /// <summary>The statistics as they stand; while an existing player's tally is still being rebuilt, this waits for it.</summary>
    public static GameStatistics Now(Game game)
    {
        var prefs = game.Prefs;
        var tally = AnalyticsService.Instance is { } service && service.Game == game ? service.Tally : LevelTally.Load(prefs, game.Log);
        int highest = prefs.HasKey(HighestLevelKey) ? prefs.GetInt(HighestLevelKey) : -1;
        return new GameStatistics(tally.races, tally.wins, tally.losses, tally.BestProgressByScene, highest,
            prefs.GetInt(LevelEvents.LevelLoopKey), tally.placeFinished);
    }
}
