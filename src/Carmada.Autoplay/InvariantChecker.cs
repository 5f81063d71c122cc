using System.Globalization;
using System.Text;
using Carmada.Car;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Yard;

namespace Carmada.Autoplay;

/// <summary>
/// The rules the game must hold at the end of every frame: each yard car stands in exactly one cell that names
/// it, the free list holds exactly the free cells, the wallet is never negative and agrees with its books,
/// between races no car is racing and the yard holds the cars that were launched, at their levels, time
/// runs at full speed except while the last car dies, the read-outs never read beyond the track or below 0, and
/// every race ends within three times its par. A broken rule is logged with the frame and the state
/// and counted once each time it starts to fail.
/// </summary>
public sealed class InvariantChecker
{
    /// <summary>A car that has not settled into a cell after this long is itself a fault.</summary>
    public const float SettleLimitSeconds = 5f;
    public const string LogPrefix = "Invariant broken";
    /// <summary>A race still running at this many times its par breaks the rule that every race ends.</summary>
    public const float ParsAllowed = 3f;

    public readonly MoneyLedger ledger = new();

    /// <summary>Every fault counted so far, as logged (the first ones; the count goes on).</summary>
    public readonly List<string> violations = new();
    public const int KeptViolations = 200;
    public int violationCount;

    /// <summary>Texts over texts on screen: each pair counted once each time it starts to overlap.</summary>
    public int overlapCount;
    public const string OverlapPrefix = "Texts overlap";
    /// <summary>Of the labels that follow the world, those over the yard's cars and places are judged.</summary>
    readonly LayoutCheck layout = new()
    {
        rules = LayoutCheck.Rules.Overlap,
        worldLabelFilter = label => label.GetComponent<Text>() is { } text &&
            (label.Transform.Parent?.SceneObject.GetComponent<PlacedItem>() is { } car && car.levelText == text ||
             label.Transform.Parent?.SceneObject.GetComponent<BuyNewPlace>() is { } place && place.costUIText == text),
    };
    HashSet<(UIWidget, UIWidget)> overlappingNow = new();
    HashSet<(UIWidget, UIWidget)> overlappingThisFrame = new();

    readonly HashSet<string> failingNow = new();
    readonly HashSet<string> failingThisFrame = new();
    readonly List<string> found = new();
    readonly List<PlacedItem> cars = new();
    readonly List<int> launchedLevels = new();
    readonly List<int> yardLevels = new();
    readonly HashSet<int> seen = new();
    bool awaitingReturn;
    float unsettledFor;
    bool raceRunning;
    double raceStartedAt;

    /// <summary>The game seconds of the longest race so far, from its launch to its win or loss.</summary>
    public double longestRaceSeconds;

    /// <summary>Starts keeping the wallet's books; call before the first scene loads.</summary>
    public void Attach()
    {
        PlayerMoney.AnyLoaded += ledger.WalletLoaded;
        PlayerMoney.AnyChanged += ledger.Book;
    }

    public void Detach()
    {
        PlayerMoney.AnyLoaded -= ledger.WalletLoaded;
        PlayerMoney.AnyChanged -= ledger.Book;
    }

    /// <summary>Checks the rules after frame <paramref name="frame"/>; returns how many faults started now.</summary>
    public int Check(Game game, long frame)
    {
        found.Clear();
        ledger.TakeFaults(found);
        CheckWallet();
        CheckRace(game);
        int started = 0;
        failingThisFrame.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            string rule = RuleOf(found[i]);
            failingThisFrame.Add(rule);
            // The ledger's faults are events, each counted; a state rule counts once while it keeps failing.
            if (!failingNow.Contains(rule) || rule.StartsWith("books:", StringComparison.Ordinal))
            {
                started++;
                Report(game, frame, found[i]);
            }
        }
        failingNow.Clear();
        foreach (var rule in failingThisFrame) failingNow.Add(rule);
        CheckTexts(game, frame);
        return started;
    }

    /// <summary>No two texts on screen overlap; the labels over the yard's cars and places count while in the yard.</summary>
    void CheckTexts(Game game, long frame)
    {
        layout.includeWorldLabels = Grabber.InYard(game);
        layout.Find(game);
        overlappingThisFrame.Clear();
        var faults = layout.faults;
        for (int i = 0; i < faults.Count; i++)
        {
            var pair = (faults[i].Subject, faults[i].Other!);
            overlappingThisFrame.Add(pair);
            if (overlappingNow.Contains(pair)) continue;
            overlapCount++;
            if (overlapCount <= KeptViolations)
                game.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{OverlapPrefix} at frame {frame}: {faults[i].Describe()}; {State(game)}"));
        }
        (overlappingNow, overlappingThisFrame) = (overlappingThisFrame, overlappingNow);
    }

    void Report(Game game, long frame, string fault)
    {
        violationCount++;
        string line = string.Create(CultureInfo.InvariantCulture, $"{LogPrefix} at frame {frame}: {fault}; {State(game)}");
        if (violations.Count < KeptViolations) violations.Add(line);
        game.Log.Warning(line);
    }

    static string RuleOf(string fault)
    {
        int colon = fault.IndexOf(':');
        return colon < 0 ? fault : fault[..colon];
    }

    void CheckWallet()
    {
        var wallet = PlayerMoney.Instance;
        if (!Component.Alive(wallet) || ledger.Wallet != wallet) return;
        if (wallet.currentMoneyCount < 0) found.Add($"money: the wallet holds {wallet.currentMoneyCount}");
        if (wallet.currentMoneyCount != ledger.Balance)
            found.Add($"wallet: the wallet holds {wallet.currentMoneyCount} but the books say {ledger.Describe()}");
    }

    void CheckRace(Game game)
    {
        var race = RaceManager.Instance;
        var grid = BuildingGrid.Instance;
        if (!Component.Alive(race) || !Component.Alive(grid) || !Component.Alive(Grabber.Instance)) return;

        if (game.Time.TimeScale != 1f && !LastCarDying(race))
            found.Add($"time: the time scale is {game.Time.TimeScale} with no last car dying");
        CheckReadOuts(race);
        CheckRaceLength(game, race);

        if (race.carList.Count > 0 && !awaitingReturn)
        {
            awaitingReturn = true;
            launchedLevels.Clear();
            launchedLevels.AddRange(race.savedCarsIndexes);
        }
        if (!BetweenRaces(race)) return;
        if (race.carList.Count > 0) found.Add($"racing: {race.carList.Count} cars are racing between races");
        if (!YardSettled(game, grid))
        {
            unsettledFor += game.Time.UnscaledDeltaTime;
            if (unsettledFor > SettleLimitSeconds) found.Add("settle: a yard car has stood in no cell for over 5 s");
            return;
        }
        unsettledFor = 0f;
        CheckCells(game, grid);
        if (awaitingReturn)
        {
            awaitingReturn = false;
            yardLevels.Clear();
            for (int i = 0; i < grid.items.Count; i++) yardLevels.Add(grid.items[i].itemLevel);
            yardLevels.Sort();
            launchedLevels.Sort();
            if (!yardLevels.SequenceEqual(launchedLevels))
                found.Add($"return: the yard came back with levels [{string.Join(",", yardLevels)}] but [{string.Join(",", launchedLevels)}] were launched");
        }
    }

    /// <summary>The distance and the bar, as the race display shows them, read within the track: never beyond the length beside them, never below 0.</summary>
    void CheckReadOuts(RaceManager race)
    {
        if (race.raceUIObject.ActiveInHierarchy && Metres(race.raceUI.currentDistanceText.Value) is { } shown &&
            Metres(race.raceUI.targetDistanceText.Value) is { } track && (shown < 0 || shown > track))
            found.Add($"readouts: the distance reads {shown}M of a {track}M track");
        if (Component.Alive(LevelProgress.Instance) && LevelProgress.Instance.slider.Value is var bar && (bar < 0f || bar > 1f))
            found.Add($"readouts: the progress bar reads {bar}");
    }

    /// <summary>The number of a "{0}M" label, or null for another text.</summary>
    static int? Metres(string text) =>
        text.Length > 1 && text[^1] == 'M' &&
        int.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : null;

    /// <summary>Times each race from its launch to its end; one that runs on past three times its par has stalled.</summary>
    void CheckRaceLength(Game game, RaceManager race)
    {
        double now = game.Time.Time;
        if (race.canCheckCarsCount && !raceRunning)
        {
            raceRunning = true;
            raceStartedAt = now;
        }
        if (!raceRunning) return;
        double length = now - raceStartedAt;
        if (!race.canCheckCarsCount)
        {
            raceRunning = false;
            longestRaceSeconds = Math.Max(longestRaceSeconds, length);
            return;
        }
        if (race.parTime > 0f && length > ParsAllowed * race.parTime)
            found.Add(string.Create(CultureInfo.InvariantCulture,
                $"ending: the race has run {length:F1} s, over {ParsAllowed} times its par of {race.parTime:F1} s"));
    }

    static bool LastCarDying(RaceManager race) =>
        race.loseScreenComponent is { } lose && SceneObject.Alive(lose.lastCar) &&
        lose.lastCar!.GetComponent<CarHealth>() is { IsExploding: true };

    /// <summary>The yard is in the player's hands: no race, no end screen, no reload or load of the saved yard running.</summary>
    public static bool BetweenRaces(RaceManager race) =>
        Grabber.Instance.Enabled && !(SaveSystem.Instance is { IsLoading: true }) && !race.IsReloading && !race.canCheckCarsCount &&
        !(race.loseScreen is { } lose && lose.ActiveInHierarchy) &&
        !(race.finishPoint.SceneObject.GetComponent<FinishPoint>() is { } finish &&
          (finish.wasTriggered || finish.finishScreen.ActiveInHierarchy));

    /// <summary>No car is held, gliding back or waiting for a cell to claim it.</summary>
    bool YardSettled(Game game, BuildingGrid grid)
    {
        if (Grabber.Instance.selectedObject is not null) return false;
        cars.Clear();
        game.FindObjectsOfType(cars);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.SceneObject.DestroyRequested) continue;
            if (car.currentTrigger is null || !car.placeCollider.Enabled) return false;
        }
        return true;
    }

    void CheckCells(Game game, BuildingGrid grid)
    {
        var positions = grid.Positions;
        for (int i = 0; i < grid.items.Count; i++)
        {
            var car = grid.items[i];
            if (!Component.Alive(car) || car.SceneObject.DestroyRequested)
            {
                found.Add("items: the yard lists a car that no longer exists");
                continue;
            }
            int naming = 0, cell = -1;
            for (int c = 0; c < positions.Count; c++)
                if (positions[c].placedObject == car) { naming++; cell = c; }
            if (naming != 1) found.Add($"cells: the level {car.itemLevel} car of cell {car.thisCarIndex} is named by {naming} cells");
            else if (cell != car.thisCarIndex || grid.cells[cell].currentPlacedItem != car || !positions[cell].isTaken)
                found.Add($"cells: cell {cell} and its car (which says cell {car.thisCarIndex}) disagree");
        }
        for (int c = 0; c < positions.Count; c++)
        {
            var held = positions[c].placedObject;
            if (held is not null && !grid.items.Contains(held)) found.Add($"cells: cell {c} names a car the yard does not list");
            if (positions[c].isTaken != held is not null) found.Add($"cells: cell {c} is {(positions[c].isTaken ? "taken" : "free")} but holds {(held is null ? "no car" : "a car")}");
        }
        cars.Clear();
        game.FindObjectsOfType(cars);
        for (int i = 0; i < cars.Count; i++)
            if (!cars[i].SceneObject.DestroyRequested && !grid.items.Contains(cars[i]))
                found.Add($"items: a level {cars[i].itemLevel} car stands in the yard unlisted");

        seen.Clear();
        var free = grid.freeIndexes;
        for (int i = 0; i < free.Count; i++)
        {
            int index = free[i];
            if (!seen.Add(index)) found.Add($"free: cell {index} is listed free twice");
            else if (index < 0 || index >= positions.Count || positions[index].isTaken) found.Add($"free: cell {index} is listed free but is not");
        }
        for (int c = 0; c < positions.Count; c++)
            if (!positions[c].isTaken && !seen.Contains(c)) found.Add($"free: cell {c} is free but not listed");
    }

    static string State(Game game)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"scene {game.ActiveScene.BuildIndex}, time scale {game.Time.TimeScale}");
        if (Component.Alive(PlayerMoney.Instance)) text.Append(CultureInfo.InvariantCulture, $", money {PlayerMoney.Instance.currentMoneyCount}");
        if (Component.Alive(BuildingGrid.Instance))
        {
            var grid = BuildingGrid.Instance;
            text.Append(", cars [");
            for (int i = 0; i < grid.items.Count; i++)
            {
                var car = grid.items[i];
                if (i > 0) text.Append(' ');
                text.Append(Component.Alive(car) ? string.Create(CultureInfo.InvariantCulture, $"{car.thisCarIndex}:L{car.itemLevel}") : "gone");
            }
            text.Append("], free [").Append(string.Join(",", grid.freeIndexes)).Append(']');
        }
        if (Component.Alive(RaceManager.Instance)) text.Append(CultureInfo.InvariantCulture, $", racing {RaceManager.Instance.carList.Count}");
        return text.ToString();
    }
}
