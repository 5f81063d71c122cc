using Carmada.Car;
using Carmada.Services;

namespace Carmada.Stats;

/// <summary>
/// A handful of achievements, earned once and kept in the preference store with the progress ("Achievements",
/// their names joined by commas), read from the game's counters and the level events' tally (never the event log).
/// A small toast slides in at the top when one is earned.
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
    /// <summary>Whether the level events' tally has been looked at: what it held then was earned in earlier runs.</summary>
    bool tallySeen;

    /// <summary>Whether the achievement is earned (the counters are looked at first, so a fresh tally counts at once).</summary>
    public bool Has(string id)
    {
        LookAtTally();
        return Earned(id);
    }

    public override void Start()
    {
        toast.SetActive(false);
        LookAtTally();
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
        int highest = prefs.HasKey(GameStatistics.HighestLevelKey) ? prefs.GetInt(GameStatistics.HighestLevelKey) : -1;
        if (highest >= 1) Earn("first_merge");
        if (highest >= CarLevels.Count - 1) Earn("top_car");
        if (prefs.GetInt(LevelEvents.LevelLoopKey) >= 1) Earn("first_loop");
        LookAtTally();
    }

    /// <summary>
    /// Wins and finished places come from the tally. The first look, once the tally is whole (an existing player's is
    /// read from their old event log at first), earns quietly what earlier runs did; later wins toast.
    /// </summary>
    void LookAtTally()
    {
        if (AnalyticsService.Instance is not { } analytics || analytics.Game != Game || !analytics.TallyKnown) return;
        var tally = analytics.Tally;
        bool quietly = !tallySeen;
        tallySeen = true;
        if (tally.wins > 0) Earn("first_win", quietly);
        if (tally.placeFinished) Earn("first_scene", quietly);
    }

    bool Earned(string id)
    {
        var earned = Game.Prefs.GetString(Key).AsSpan();
        foreach (var range in earned.Split(','))
            if (earned[range].SequenceEqual(id)) return true;
        return false;
    }

    /// <summary>Earns an achievement once; the first time, the toast shows it.</summary>
    public void Earn(string id, bool quietly = false)
    {
        if (Earned(id)) return;
        string earned = Game.Prefs.GetString(Key);
        Game.Prefs.SetString(Key, earned.Length == 0 ? id : earned + "," + id);
        if (quietly) return;
        for (int i = 0; i < All.Length; i++)
            if (All[i].id == id) toastText.Value = "ACHIEVEMENT\n" + All[i].title;
        toast.SetActive(true);
        toastLeft = ToastSeconds;
    }
}
