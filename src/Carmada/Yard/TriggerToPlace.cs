using System.Numerics;

namespace Carmada.Yard;

/// <summary>
/// The behaviour on every yard cell. A car's yard collider entering the cell's trigger volume is how a car
/// is registered in a cell: a free active cell takes it, a same-level occupant merges with it, and any other
/// case sends it back to the cell it came from.
/// </summary>
public sealed class TriggerToPlace : Behaviour
{
    public Vector3 currentGridPosition;
    public PlacedItem? currentPlacedItem;
    public int currentCellIndex;
    public bool wasTriggered;
    public int lastCellIndex;
    public Image currentCellImage = null!;
    public bool isActive;
    public TutorButton? tutorButton;

    public override void Awake() => currentCellImage = GetComponent<Image>()!;

    public override void Start() => currentGridPosition = Transform.Position;

    public override void OnTriggerEnter(Collider other)
    {
        if (wasTriggered) return;
        var car = other.SceneObject.GetComponent<PlacedItem>();
        if (car is null) return;

        lastCellIndex = car.thisCarIndex;
        if (isActive)
        {
            if (car.currentTrigger is { } former)
            {
                former.wasTriggered = false;
                former.currentPlacedItem = null;
            }
            if (!Component.Alive(currentPlacedItem))
            {
                Place(car);
                return;
            }
            if (MergeManager.Instance.TryMerge(this, car, currentPlacedItem!)) return;
        }
        car.ReturnToCell();
    }

    void Place(PlacedItem car)
    {
        var grid = BuildingGrid.Instance;
        currentPlacedItem = car;
        car.currentTrigger = this;
        car.thisCarIndex = grid.Positions[currentCellIndex].cellIndex;
        grid.ChangeCarCellPosition(currentCellIndex, lastCellIndex, car);
        wasTriggered = false;
        car.Transform.Position = currentGridPosition;
        car.startPos = currentGridPosition;
    }

    /// <summary>Takes the car that a merge made in this cell.</summary>
    public void MergeCar(PlacedItem mergeItem)
    {
        var occupant = currentPlacedItem!;
        mergeItem.thisCarIndex = occupant.thisCarIndex;
        BuildingGrid.Instance.Positions[mergeItem.thisCarIndex].isTaken = true;
        currentPlacedItem = mergeItem;
        mergeItem.currentTrigger = this;
        wasTriggered = false;
    }
}
