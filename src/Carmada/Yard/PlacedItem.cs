using System.Globalization;
using System.Numerics;
using Carmada.Platform;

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
        game.tweens.ShakeScale(carModel.transform, 0.3f, 0.5f, 10, 90f, fadeOut: true);
        levelText.text = (itemLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Glides back to the car's cell with its collider off, then switches the collider on again.</summary>
    public void BackToStartPosition()
    {
        placeCollider.enabled = false;
        game.tweens.Move(transform, startPos, ReturnDuration).OnComplete(EnableCollider);
    }

    public void EnableCollider() => placeCollider.enabled = true;

    /// <summary>A refused drop: the car belongs to cell <paramref name="cellIndex"/> again and glides back to it.</summary>
    internal void ReturnToCell(int cellIndex)
    {
        thisCarIndex = cellIndex;
        BackToStartPosition();
        var record = BuildingGrid.Instance.Positions[cellIndex];
        record.isTaken = true;
        record.placedObject = this;
    }

    public void ShowCarLevel() => uiObject.SetActive(true);

    public void HideCarLevel() => uiObject.SetActive(false);
}
