using Carmada.Economy;

namespace Carmada.Yard;

/// <summary>A locked yard place: it shows its price, and a tap that the wallet can pay turns it into a cell.</summary>
public sealed class BuyNewPlace : Behaviour
{
    public SceneObject? roadConus;
    public CarCellInfo thisCellInfo = new();
    public TriggerToPlace cell = null!;
    public bool isClicked;
    public BoxCollider currentPlaceCollider = null!;
    public ObjectTemplate boughtParticle = null!;
    public System.Numerics.Quaternion boughtParticleAngle = System.Numerics.Quaternion.Identity;
    public int cellCost;
    public bool isXCell;
    public bool isYCell;
    public Text? costUIText;
    public Color boughtCellColor = Color.White;
    public int oldIndex;
    /// <summary>The price the scene gave the place, before any purchase raised it.</summary>
    public int startingCost { get; private set; }

    public override void Awake()
    {
        cell = GetComponent<TriggerToPlace>()!;
        startingCost = cellCost;
    }

    public override void Start()
    {
        cell.currentGridPosition = Transform.Position;
        if (!isClicked) ShowCost();
    }

    public override void OnPointerUpAsButton()
    {
        if (isClicked) return;
        var wallet = PlayerMoney.Instance;
        if (wallet.currentMoneyCount < cellCost) return;
        wallet.RemoveMoney(cellCost);
        Game.Sounds.PlayPaidOut();
        UnlockNewPlace();
        SaveSystem.Instance?.SaveYard();
    }

    internal void ShowCost()
    {
        if (Component.Alive(costUIText)) costUIText!.Value = MoneyFormat.Place(cellCost);
    }

    /// <summary>Turns the place into a grid cell; the save system's load calls it too, without charging.</summary>
    public void UnlockNewPlace()
    {
        var grid = BuildingGrid.Instance;
        currentPlaceCollider.IsTrigger = true;
        if (isXCell) grid.purchasedXCellsCount++;
        else if (isYCell) grid.purchasedYCellsCount++;
        Game.Instantiate(boughtParticle, Transform.Position, boughtParticleAngle);
        if (Component.Alive(costUIText)) Destroy(costUIText!.SceneObject);
        thisCellInfo.gridPosition = Transform.Position;
        // Keeps the identifier given by Cellsmanager.Start, which SaveYard writes, before the next
        // line replaces it with a grid index: the first place, bought when the grid counts 6
        // cells, keeps 2 here and gets cellIndex 6.
        oldIndex = thisCellInfo.cellIndex;
        thisCellInfo.cellIndex = grid.cellCount;
        cell.currentCellImage.Color = boughtCellColor;
        cell.isActive = true;
        grid.AddPurchasedCellToMainGrid(thisCellInfo, cell);
        // Set before the manager calls below, which leave out of the price rise, and paint as
        // bought, only places already marked.
        isClicked = true;
        if (SceneObject.Alive(roadConus)) Destroy(roadConus);
        var manager = Cellsmanager.Instance!;
        manager.IncreaseFreePlacesCost();
        manager.CheckAvailableToBuyCells();
    }
}
