/*
 * Folds the event log into totals in one pass, with nothing kept between calls. From sorts entries
 * by name and reads their parameters through Text and Number, which turn missing or mistyped
 * values into defaults instead of throwing. The car level and loop count are passed through
 * untouched.
 */
using System.Text.Json;
using Carmada.Services;

namespace Carmada.Stats;

/// <summary>What the player has done, read from the event log and the game's own counters.</summary>
public sealed record GameStatistics(int races, int wins, int losses, IReadOnlyDictionary<string, int> bestProgressByScene,
    int highestCarLevel, int loops, bool sceneFinished)
{
    /// <summary>A race that wins the fifth chapter of a place finishes that place.</summary>
    public const int ChaptersPerScene = 5;

    public static GameStatistics From(IReadOnlyList<EventLogFile.Entry> events, int highestCarLevel, int loops)
    {
        int races = 0, wins = 0, losses = 0;
        bool sceneFinished = false;
        var best = new Dictionary<string, int>();
        foreach (var e in events)
        {
            if (e.name == LevelEvents.LevelStart)
            {
                races++;
                continue;
            }
            if (e.name != LevelEvents.LevelFinish) continue;
            string result = Text(e, "result");
            int progress = Number(e, "progress");
            string scene = Text(e, "level_name");
            if (result == "win")
            {
                wins++;
                // Level numbers run on by five per scene, so the fifth chapter is a multiple of 5:
                // scene index 1 with four added roads gives 5 + 4 + 1 = 10.
                if (Number(e, "level_number") % ChaptersPerScene == 0) sceneFinished = true;
            }
            else if (result == "lose") losses++;
            // Wins and losses both compete here; a scene's first finish is stored even at 0, and
            // later ones only when higher.
            if (scene.Length > 0 && (!best.TryGetValue(scene, out int old) || progress > old)) best[scene] = progress;
        }
        return new GameStatistics(races, wins, losses, best, highestCarLevel, loops, sceneFinished);
    }

    static string Text(EventLogFile.Entry e, string key)
    {
        foreach (var (k, v) in e.parameters)
            if (k == key && v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        return "";
    }

    static int Number(EventLogFile.Entry e, string key)
    {
        // A fractional or out-of-range number fails TryGetInt32 and is passed over like a missing
        // one.
        foreach (var (k, v) in e.parameters)
            if (k == key && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        return 0;
    }
}
