using System.Numerics;

namespace Carmada.Yard;

/// <summary>The bookkeeping record of one yard cell.</summary>
public sealed class CarCellInfo
{
    public Vector3 gridPosition;
    public bool isTaken;
    public int cellIndex;
    public int carLevel;
    PlacedItem? placed;

    /// <summary>The car registered in the cell; a car whose object was destroyed reads as none.</summary>
    public PlacedItem? placedObject
    {
        get => Component.Alive(placed) ? placed : null;
        set => placed = value;
    }

    public CarCellInfo() { }

    public CarCellInfo(Vector3 gridPosition) { this.gridPosition = gridPosition; }

    /// <summary>Registers a newly spawned car in this cell.</summary>
    public void AddCarToList(PlacedItem item)
    {
        placedObject = item;
        isTaken = true;
        item.thisCarIndex = cellIndex;
        item.startPos = gridPosition;
        carLevel = item.itemLevel;
    }
}
