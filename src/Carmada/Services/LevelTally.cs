using System.Globalization;
using System.Text;
using System.Text.Json;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Services;

/// <summary>
/// What the level events have counted over the player's whole history: the races started, won and lost, the best
/// progress in each place, and whether a place was ever finished. It is kept in the preference store, so it reaches
/// the disk in the same commit as the change it counts, and the statistics never need the event log, which is
/// rotated and may be huge or damaged. A stored value no count can hold is dropped with one log line.
/// </summary>
public sealed class LevelTally
{
    public const string RacesKey = "StatsRaces";
    public const string WinsKey = "StatsWins";
    public const string LossesKey = "StatsLosses";
    public const string PlaceFinishedKey = "StatsPlaceFinished";
    public const string BestProgressKey = "StatsBestProgress";
    public static readonly string[] Keys = { RacesKey, WinsKey, LossesKey, PlaceFinishedKey, BestProgressKey };

    /// <summary>A race that wins the fifth chapter of a place finishes that place.</summary>
    public const int ChaptersPerScene = 5;

    public int races, wins, losses;
    public bool placeFinished;
    readonly Dictionary<string, int> best = new(StringComparer.Ordinal);

    /// <summary>The best progress, 0 to 100, in each place raced, in the order the places were first raced.</summary>
    public IReadOnlyDictionary<string, int> BestProgressByScene => best;

    /// <summary>
    /// Whether the store holds a tally, whole or in part (once it does, the event log is never read for it again): a
    /// store that lost one count keeps the others, and the missing one counts from 0.
    /// </summary>
    public static bool IsKept(Preferences prefs)
    {
        foreach (string key in Keys)
            if (prefs.HasKey(key)) return true;
        return false;
    }

    public void CountStart() => races++;

    public void CountFinish(string result, int progress, string scene, int levelNumber)
    {
        if (result == "win")
        {
            wins++;
            if (levelNumber % ChaptersPerScene == 0) placeFinished = true;
        }
        else if (result == "lose") losses++;
        else return;
        if (scene.Length > 0 && progress is >= 0 and <= 100 && (!best.TryGetValue(scene, out int old) || progress > old)) best[scene] = progress;
    }

    /// <summary>Counts an event as the game reports it; other events than the level's pass by.</summary>
    public void Count(AnalyticsEvent e)
    {
        if (e.name == LevelEvents.LevelStart) CountStart();
        else if (e.name == LevelEvents.LevelFinish)
            CountFinish(e["result"] as string ?? "", e["progress"] as int? ?? 0, e["level_name"] as string ?? "", e["level_number"] as int? ?? 0);
    }

    /// <summary>Counts an event as the event log keeps it.</summary>
    public void Count(EventLogFile.Entry e)
    {
        if (e.name == LevelEvents.LevelStart) CountStart();
        else if (e.name == LevelEvents.LevelFinish)
            CountFinish(Text(e, "result"), Number(e, "progress"), Text(e, "level_name"), Number(e, "level_number"));
    }

    /// <summary>Adds another tally's counts to this one.</summary>
    public void Add(LevelTally other)
    {
        races += other.races;
        wins += other.wins;
        losses += other.losses;
        placeFinished |= other.placeFinished;
        foreach (var (scene, progress) in other.best)
            if (!best.TryGetValue(scene, out int old) || progress > old) best[scene] = progress;
    }

    public void Store(Preferences prefs)
    {
        prefs.SetInt(RacesKey, races);
        prefs.SetInt(WinsKey, wins);
        prefs.SetInt(LossesKey, losses);
        prefs.SetInt(PlaceFinishedKey, placeFinished ? 1 : 0);
        var text = new StringBuilder();
        foreach (var (scene, progress) in best)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(scene).Append('=').Append(progress.ToString(CultureInfo.InvariantCulture));
        }
        prefs.SetString(BestProgressKey, text.ToString());
    }

    /// <summary>The tally in the store; a count below 0 or a best progress outside 0 to 100 is dropped with one log line.</summary>
    public static LevelTally Load(Preferences prefs, GameLog log)
    {
        var tally = new LevelTally
        {
            races = Count(prefs, RacesKey),
            wins = Count(prefs, WinsKey),
            losses = Count(prefs, LossesKey),
            placeFinished = prefs.GetInt(PlaceFinishedKey) == 1,
        };
        foreach (var entry in prefs.GetString(BestProgressKey).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int split = entry.LastIndexOf('=');
            if (split > 0 && int.TryParse(entry.AsSpan(split + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int progress) && progress <= 100)
                tally.best[entry[..split]] = progress;
            else log.Warning($"\"{BestProgressKey}\" holds \"{entry}\", which is no place's progress; it is dropped.");
        }
        return tally;
    }

    /// <summary>The stored count; a negative one (or a text) is dropped from the store with one log line, and counts as 0.</summary>
    static int Count(Preferences prefs, string key) => prefs.TryGetIntInRange(key, 0, int.MaxValue, out int value) ? value : 0;

    static string Text(EventLogFile.Entry e, string key)
    {
        foreach (var (k, v) in e.parameters)
            if (k == key && v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        return "";
    }

    static int Number(EventLogFile.Entry e, string key)
    {
        foreach (var (k, v) in e.parameters)
            if (k == key && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        return 0;
    }
}
