using Carmada.Content;
using Carmada.Platform;
using Carmada.Pause;
using Carmada.Services;

namespace Carmada.Stats;

/// <summary>
/// A handful of achievements, earned once and kept in the preference store with the progress ("Achievements",
/// their names joined by commas). A small toast slides in at the top when one is earned.
/// </summary>
public sealed class Achievements : Behaviour
{
    public const string Key = "Achievements";
    public const float ToastSeconds = 2.5f;

    public static readonly (string id, string title)[] All =
    {
        ("first_merge", "FIRST MERGE"),
        ("first_win", "FIRST WIN"),
        ("first_scene", "A PLACE FINISHED"),
        ("top_car", "TOP CAR LEVEL"),
        ("first_loop", "ROUND AGAIN"),
    };

    public SceneObject toast = null!;
    public Text toastText = null!;
    float toastLeft;
    AnalyticsEvent? lastSeen;

    public bool Has(string id) => Array.IndexOf(Game.Prefs.GetString(Key).Split(','), id) >= 0;

    /// <summary>What earlier runs earned before this tracker existed is read once from the event log.</summary>
    public override void Start()
    {
        toast.SetActive(false);
        var stats = GameStatistics.From(EventLogFile.Read(Path.Combine(Game.DataFolder, EventLogFile.FileName)), -1, 0);
        if (stats.wins > 0) Earn("first_win", quietly: true);
        if (stats.sceneFinished) Earn("first_scene", quietly: true);
        if (AnalyticsService.Instance is { Recent.Count: > 0 } analytics) lastSeen = analytics.Recent[^1];
    }

    public override void Update()
    {
        if (toastLeft > 0f)
        {
            toastLeft -= Game.Time.UnscaledDeltaTime;
            if (toastLeft <= 0f) toast.SetActive(false);
        }
        if (Game.SceneLoadPending) return;
        var prefs = Game.Prefs;
        int highest = prefs.HasKey(MergeChainPage.HighestLevelKey) ? prefs.GetInt(MergeChainPage.HighestLevelKey) : -1;
        if (highest >= 1) Earn("first_merge");
        if (highest >= CarTemplates.LevelCount - 1) Earn("top_car");
        if (prefs.GetInt(LevelEvents.LevelLoopKey) >= 1) Earn("first_loop");
        // This run's wins, as the analytics service reported them.
        if (AnalyticsService.Instance is { Recent.Count: > 0 } analytics && !ReferenceEquals(analytics.Recent[^1], lastSeen))
        {
            var recent = analytics.Recent;
            int first = recent.Count - 1;
            while (first > 0 && !ReferenceEquals(recent[first - 1], lastSeen)) first--;
            for (int i = first; i < recent.Count; i++)
            {
                var e = recent[i];
                if (e.name != LevelEvents.LevelFinish || e["result"] as string != "win") continue;
                Earn("first_win");
                if (e["level_number"] is int number && number % GameStatistics.ChaptersPerScene == 0) Earn("first_scene");
            }
            lastSeen = recent[^1];
        }
    }

    /// <summary>Earns an achievement once; the first time, the toast shows it.</summary>
    public void Earn(string id, bool quietly = false)
    {
        if (Has(id)) return;
        string earned = Game.Prefs.GetString(Key);
        Game.Prefs.SetString(Key, earned.Length == 0 ? id : earned + "," + id);
        if (quietly) return;
        for (int i = 0; i < All.Length; i++)
            if (All[i].id == id) toastText.Value = "ACHIEVEMENT\n" + All[i].title;
        toast.SetActive(true);
        toastLeft = ToastSeconds;
    }
}
