using System.Globalization;
using System.Numerics;

namespace Carmada.Yard;

/// <summary>The behaviour on every car object: its level, its cell and its yard collider.</summary>
public sealed class PlacedItem : Behaviour
{
    public const float ReturnDuration = 0.25f;

    public int itemLevel;
    public int thisCarIndex;
    public Vector3 startPos;
    public TriggerToPlace? currentTrigger;
    public SceneObject carModel = null!;
    public BoxCollider placeCollider = null!;
    public Text levelText = null!;
    public SceneObject uiObject = null!;

    public override void Start()
    {
        Game.Tweens.ShakeScale(carModel.Transform, 0.3f, 0.5f, 10, 90f, fadeOut: true);
        levelText.Value = (itemLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Glides back to the car's cell with its collider off, then switches the collider on again.</summary>
    public void BackToStartPosition()
    {
        placeCollider.Enabled = false;
        Game.Tweens.Move(Transform, startPos, ReturnDuration).OnComplete(EnableCollider);
    }

    public void EnableCollider() => placeCollider.Enabled = true;

    /// <summary>
    /// A refused or unclaimed drop: the car glides back to its cell, or to a free one when another car took its
    /// cell meanwhile. The cell holds the car from now on, so a car dropped there during the glide meets it
    /// instead of taking its place; when the glide ends, the cell's trigger entry registers the car again.
    /// </summary>
    internal void ReturnToCell()
    {
        var grid = BuildingGrid.Instance;
        int cellIndex = grid.CellToReturnTo(this);
        var record = grid.Positions[cellIndex];
        var cell = grid.cells[cellIndex];
        thisCarIndex = cellIndex;
        startPos = record.gridPosition;
        BackToStartPosition();
        record.isTaken = true;
        record.placedObject = this;
        cell.currentPlacedItem = this;
        currentTrigger = cell;
    }

    public void ShowCarLevel() => uiObject.SetActive(true);

    public void HideCarLevel() => uiObject.SetActive(false);
}
