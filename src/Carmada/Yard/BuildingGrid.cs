using System.Numerics;
using Carmada.Economy;

namespace Carmada.Yard;

/// <summary>
/// The yard's manager: its cells, the cars standing in it and the free cells; it runs the spawn button,
/// whose price rises with every car bought, and decides when the spawn and start buttons can be pressed.
/// </summary>
public sealed class BuildingGrid : Behaviour
{
    public const string PlaceItemCostKey = "PlaceItemCost";
    public const int StartingPlaceItemCost = 100;

    public static BuildingGrid Instance => Game.CurrentInstanceOf<BuildingGrid>()!;

    public readonly List<PlacedItem> items = new();
    /// <summary>The spawn button bought a car: the new car, standing in its cell.</summary>
    public event Action<PlacedItem>? CarSpawned;
    public List<CarCellInfo> Positions = new();
    public readonly List<int> freeIndexes = new();
    public Vector2Int GridSize;
    public PlacedItem? placedItem;
    public int placeItemCost = StartingPlaceItemCost;
    public int increasedPlaceItemCost = 10;
    public int cellCount;
    public int purchasedXCellsCount;
    public int purchasedYCellsCount;
    public Transform spawnContainer = null!;
    public List<TriggerToPlace> cells = new();
    public Text placeItemCostText = null!;
    public Button startButton = null!;
    public Button spawnButton = null!;
    public Vector3 defaultScale = Vector3.One;
    public TutorButton? tutorButton;

    public override void Awake()
    {
        Game.SetInstance(this);
        for (int a = 0; a < cellCount; a++)
        {
            freeIndexes.Add(a);
            Positions[a].cellIndex = a;
            cells[a].currentCellIndex = a;
        }
        CheckGridForItems();
        // A negative price would pay the player for every car: it is dropped, and the starting price stands.
        if (Game.Prefs.TryGetIntInRange(PlaceItemCostKey, 0, int.MaxValue, out int stored)) placeItemCost = stored;
        placeItemCostText.Value = MoneyFormat.Wallet(placeItemCost);
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Update()
    {
        spawnButton.Interactable = items.Count < cells.Count && PlayerMoney.Instance.currentMoneyCount >= placeItemCost;
    }

    /// <summary>
    /// The spawn button: buys a car of this template into a randomly drawn free cell. The money is taken
    /// and the price raised only when a car is really placed, so a full yard or a stale free index costs nothing.
    /// </summary>
    public void PlaceItem(PlacedItem item)
    {
        if (!TutorButton.IsCompleted(Game)) tutorButton?.FirstStage();
        var wallet = PlayerMoney.Instance;
        if (wallet.currentMoneyCount < placeItemCost)
        {
            Game.Log.Info("No enough money");
            return;
        }

        PlayPressTween();
        placedItem = item;
        if (freeIndexes.Count == 0) return;

        int index = freeIndexes[Game.Random.Range(0, freeIndexes.Count)];
        if (!Positions[index].isTaken)
        {
            wallet.RemoveMoney(placeItemCost);
            Game.Sounds.PlayPaidOut();
            placeItemCost = (int)Math.Min((long)placeItemCost + increasedPlaceItemCost, int.MaxValue);
            placeItemCostText.Value = MoneyFormat.Wallet(placeItemCost);
            // Kept with the money it cost, so a restart never sells the next car cheaper than the label said.
            Game.Prefs.SetInt(PlaceItemCostKey, placeItemCost);
            SpawnCar(index);
            CarSpawned?.Invoke(items[^1]);
            SaveSystem.Instance?.SaveYard();
        }
        CheckGridForItems();
    }

    /// <summary>Creates a car of the template <see cref="placedItem"/> in cell <paramref name="index"/>.</summary>
    public void SpawnCar(int index)
    {
        var record = Positions[index];
        var car = Game.Instantiate(placedItem!, record.gridPosition, Quaternion.Identity, spawnContainer);
        items.Add(car);
        record.AddCarToList(car);
        freeIndexes.Remove(index);
        // A yard rebuilt with many cars at once pops once: the sounds drop repeats within a moment.
        Game.Sounds.Play(SoundKind.Pop);
    }

    public void CheckGridForItems() => startButton.Interactable = items.Count > 0;

    public void AddFreeIndexes()
    {
        for (int i = 0; i < Positions.Count; i++)
            if (!Positions[i].isTaken) freeIndexes.Add(Positions[i].cellIndex);
    }

    public void CheckGridAfterSave()
    {
        CheckGridForItems();
        AddFreeIndexes();
    }

    public void AddPurchasedCellToMainGrid(CarCellInfo currentPurchasedCellInfo, TriggerToPlace currentCell)
    {
        Positions.Add(currentPurchasedCellInfo);
        freeIndexes.Add(currentPurchasedCellInfo.cellIndex);
        cells.Add(currentCell);
        currentCell.currentCellIndex = cellCount;
        cellCount++;
    }

    /// <summary>Registers a car in a cell after a drop; the cell it came from becomes free for spawns.</summary>
    public void ChangeCarCellPosition(int currentCellIndex, int lastCellIndex, PlacedItem item)
    {
        var record = Positions[currentCellIndex];
        record.placedObject = item;
        record.isTaken = true;
        freeIndexes.Add(lastCellIndex);
        freeIndexes.Remove(currentCellIndex);
    }

    /// <summary>The bookkeeping after two cars merged into <paramref name="mergedCar"/>.</summary>
    public void ClearCellAfterMerge(int carIndex, PlacedItem mergedCar)
    {
        items.Add(mergedCar);
        Positions[carIndex].isTaken = false;
        Positions[mergedCar.thisCarIndex].placedObject = mergedCar;
        for (int i = 0; i < Positions.Count; i++) Positions[i].isTaken = Positions[i].placedObject is not null;
        CheckGridForItems();
    }

    /// <summary>
    /// Where a car that must go back goes: the cell it came from (a drag leaves thisCarIndex on it), unless
    /// another car holds that cell by now; then the free cell freed last, which leaves the free list.
    /// </summary>
    public int CellToReturnTo(PlacedItem car)
    {
        int home = car.thisCarIndex;
        var occupant = cells[home].currentPlacedItem;
        if (!Component.Alive(occupant) || occupant == car) return home;
        for (int i = freeIndexes.Count - 1; i >= 0; i--)
        {
            int index = freeIndexes[i];
            if (Positions[index].isTaken || !cells[index].isActive) continue;
            freeIndexes.RemoveAt(i);
            return index;
        }
        return home;
    }

    /// <summary>Drop bounds: true when a car let go at <paramref name="p"/> is outside the yard.</summary>
    public bool IsOutsideYard(Vector3 p) =>
        p.X >= GridSize.X + purchasedXCellsCount - 0.35f
        || p.X < -0.15f
        || p.Z >= GridSize.Y + purchasedYCellsCount - 0.25f
        || p.Z < -0.15f;

    void PlayPressTween()
    {
        var button = spawnButton.Transform;
        button.LocalScale = defaultScale;
        Game.Tweens.Scale(button, defaultScale - new Vector3(0.08f), 0.1f)
            .SetEase(EaseType.Linear)
            .SetLoops(2, LoopType.Yoyo);
    }
}
