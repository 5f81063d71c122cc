/*
 * Keeps the yard's places in step with purchases and the wallet. Start gives the numbers that a
 * load later matches against the saved identifiers. Each unlock raises the prices first and
 * recolours second, so affordability is judged on the new prices.
 */
using Carmada.Economy;
using Carmada.Platform;

namespace Carmada.Yard;

/// <summary>The purchasable places' manager: numbers them, raises their prices and colours them by affordability.</summary>
public sealed class Cellsmanager : Behaviour
{
    /// <summary>A place's identifier is its position in <see cref="places"/> plus this.</summary>
    public const int FirstPlaceIdentifier = 2;

    public static Cellsmanager? Instance;

    public List<BuyNewPlace> places = new();
    public int increaseValue;
    public Color unavailableToBuyColor;
    public Color availableToBuyColor;
    public Color boughtCellColor;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        // Position 0 gets 2 and position 1 gets 3, so reordering the list would make an existing
        // save unlock different places.
        for (int i = 0; i < places.Count; i++) places[i].thisCellInfo.cellIndex = i + FirstPlaceIdentifier;
        CheckAvailableToBuyCells();
    }

    /// <summary>
    /// With increaseValue 50, unbought places at 100 and 200 go to 150 and 250. A load repeats the
    /// rise for each place it unlocks, so prices need no entry in the save.
    /// </summary>
    public void IncreaseFreePlacesCost()
    {
        foreach (var place in places)
        {
            if (place.isClicked) continue;
            place.cellCost += increaseValue;
            place.ShowCost();
        }
    }

    public void CheckAvailableToBuyCells()
    {
        foreach (var place in places)
        {
            int money = PlayerMoney.Instance.currentMoneyCount;
            place.cell.currentCellImage.Color = place.isClicked ? boughtCellColor
                : money >= place.cellCost ? availableToBuyColor
                : unavailableToBuyColor;
        }
    }
}
