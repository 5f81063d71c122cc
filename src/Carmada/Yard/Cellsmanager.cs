using Carmada.Economy;

namespace Carmada.Yard;

/// <summary>The purchasable places' manager: numbers them, raises their prices and colours them by affordability.</summary>
public sealed class Cellsmanager : Behaviour
{
    /// <summary>A place's identifier is its position in <see cref="places"/> plus this.</summary>
    public const int FirstPlaceIdentifier = 2;

    public static Cellsmanager? Instance => Game.CurrentInstanceOf<Cellsmanager>();

    public List<BuyNewPlace> places = new();
    public int increaseValue;
    public Color unavailableToBuyColor;
    public Color availableToBuyColor;
    public Color boughtCellColor;

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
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

    /// <summary>
    /// What a locked place costs by the yard's own rule: its scene price, raised once for every place bought. A
    /// restart prices the places this way, so this is the price a player who has seen it meets again.
    /// </summary>
    public int RegularPrice(BuyNewPlace place)
    {
        int bought = 0;
        for (int i = 0; i < places.Count; i++)
            if (places[i].isClicked) bought++;
        return (int)Math.Min((long)place.startingCost + (long)increaseValue * bought, int.MaxValue);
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
