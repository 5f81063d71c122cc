using Carmada.Economy;
using Carmada.Services;

namespace Carmada.Yard;

/// <summary>
/// The first-run tutorial: a wallet of exactly 220, places the player cannot buy meanwhile, and three hints in
/// turn: press the spawn button, merge the two cars, press the start button. The first race start completes
/// it for good by storing "Tutorial" = "completed"; until then every level scene starts it over.
/// </summary>
public sealed class TutorButton : Behaviour
{
    public const string TutorialKey = "Tutorial";
    public const string CompletedValue = "completed";
    public const int TutorialMoney = 220;
    /// <summary>What the places from <see cref="FirstRepricedPlace"/> on cost during the tutorial.</summary>
    public const int TutorialPlacePrice = 1000;
    public const int FirstRepricedPlace = 2;

    public SceneObject clickButton = null!;
    public int clicksCount;
    public SceneObject mergeTutor = null!;
    public SceneObject startTutor = null!;

    /// <summary>
    /// Whether the key is stored, whatever its value. A value the store could not hold (true, say) was still the key:
    /// it counts as completed and is stored again as "completed", so the wallet is not reset to the tutorial's.
    /// </summary>
    public static bool IsCompleted(Game game)
    {
        if (game.Prefs.HasKey(TutorialKey)) return true;
        if (!game.Prefs.WasDroppedAtLoad(TutorialKey)) return false;
        game.Log.Warning($"\"{TutorialKey}\" held a value that is not a text; the key was stored, so the tutorial counts as completed and \"{CompletedValue}\" is stored in its place.");
        game.Prefs.SetString(TutorialKey, CompletedValue);
        return true;
    }

    public override void Start()
    {
        if (IsCompleted(Game))
        {
            clickButton.SetActive(false);
            mergeTutor.SetActive(false);
            startTutor.SetActive(false);
            return;
        }
        LevelEvents.ReportTutorialStep(LevelEvents.ClickOnSpawnCarButtonStep);
        var wallet = PlayerMoney.Instance;
        wallet.RemoveMoney(wallet.currentMoneyCount);
        wallet.AddMoney(TutorialMoney);
        LockPlaces();
        Cellsmanager.Instance?.CheckAvailableToBuyCells();
        clickButton.SetActive(true);
        BuildingGrid.Instance.startButton.SceneObject.SetActive(false);
        mergeTutor.SetActive(false);
        startTutor.SetActive(false);
    }

    /// <summary>The spawn button was pressed during the tutorial (before its money check).</summary>
    public void FirstStage()
    {
        clicksCount++;
        if (clicksCount > 1)
        {
            LevelEvents.ReportTutorialStep(LevelEvents.MergeCarsStep);
            clickButton.SetActive(false);
            mergeTutor.SetActive(true);
            return;
        }
        // Cars already in the yard (from an earlier, unfinished tutorial) stay put while the two new ones merge.
        var items = BuildingGrid.Instance.items;
        for (int i = 0; i < items.Count; i++) items[i].placeCollider.Enabled = false;
    }

    /// <summary>Two cars merged during the tutorial.</summary>
    public void SecondStage()
    {
        LevelEvents.ReportTutorialStep(LevelEvents.ClickOnStartButtonStep);
        var grid = BuildingGrid.Instance;
        mergeTutor.SetActive(false);
        grid.spawnButton.SceneObject.SetActive(false);
        startTutor.SetActive(true);
        grid.startButton.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The first race start: the places the tutorial locked get their regular prices (the ones every later start
    /// shows too) and the tutorial is completed.
    /// </summary>
    public void EndTutor()
    {
        if (Cellsmanager.Instance is { } manager)
        {
            var places = manager.places;
            for (int i = 0; i < places.Count; i++)
            {
                var place = places[i];
                if (place.isClicked) continue;
                place.cellCost = manager.RegularPrice(place);
                place.ShowCost();
            }
            manager.CheckAvailableToBuyCells();
        }
        startTutor.SetActive(false);
        BuildingGrid.Instance.spawnButton.SceneObject.SetActive(true);
        Game.Prefs.SetString(TutorialKey, CompletedValue);
    }

    public void DeletePref() => Game.Prefs.DeleteAll();

    /// <summary>
    /// The places from position 2 on cost 1000. So does every other place that the tutorial's wallet could pay
    /// only by giving up one of the two cars the tutorial needs: bought with the 220, it would leave the player
    /// unable to spawn the second car and stuck. Each label shows its place's price.
    /// </summary>
    void LockPlaces()
    {
        if (Cellsmanager.Instance is not { } manager) return;
        var grid = BuildingGrid.Instance;
        int spare = TutorialMoney - (2 * grid.placeItemCost + grid.increasedPlaceItemCost);
        var places = manager.places;
        for (int i = 0; i < places.Count; i++)
        {
            var place = places[i];
            if (i >= FirstRepricedPlace) place.cellCost = TutorialPlacePrice;
            else if (!place.isClicked && place.cellCost > spare && place.cellCost < TutorialPlacePrice) place.cellCost = TutorialPlacePrice;
            place.ShowCost();
        }
    }
}
