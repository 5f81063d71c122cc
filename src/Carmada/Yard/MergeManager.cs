using System.Numerics;

namespace Carmada.Yard;

/// <summary>Holds the car templates by level and merges two cars of one level into a car of the next.</summary>
public sealed class MergeManager : Behaviour
{
    public static MergeManager Instance => Game.CurrentInstanceOf<MergeManager>()!;

    public int maxItemLevel;
    public Vector3 mergedObjectPosition;
    public List<ObjectTemplate> mergeObjectList = new();

    /// <summary>Two cars became one of the next level: the new car, standing in its cell.</summary>
    public event Action<PlacedItem>? CarsMerged;

    public override void Awake()
    {
        Game.SetInstance(this);
        maxItemLevel = 0;
        foreach (var template in mergeObjectList)
        {
            int level = LevelOf(template);
            if (level > maxItemLevel) maxItemLevel = level;
        }
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public int TopLevel => LevelOf(mergeObjectList[^1]);

    public static int LevelOf(ObjectTemplate template) =>
        template.Read<PlacedItem>()?.itemLevel
        ?? throw new InvalidOperationException($"Car template {template.Name} has no PlacedItem.");

    public void CreateMergeObject(int index) =>
        Game.Instantiate(mergeObjectList[index], mergedObjectPosition, Quaternion.Identity);

    /// <summary>True when the two cars would merge: the same level, below the top one.</summary>
    public bool CanMerge(PlacedItem incoming, PlacedItem occupant) =>
        incoming.itemLevel != TopLevel && incoming.itemLevel == occupant.itemLevel;

    /// <summary>
    /// The merge branch of a cell's trigger entry: when the incoming car and the occupant merge, both are
    /// replaced by one car of the next level in this cell. False when the drop must be refused instead.
    /// </summary>
    public bool TryMerge(TriggerToPlace cell, PlacedItem incoming, PlacedItem occupant)
    {
        if (!CanMerge(incoming, occupant)) return false;
        var grid = BuildingGrid.Instance;
        grid.items.Remove(incoming);
        grid.items.Remove(occupant);

        var former = grid.Positions[incoming.thisCarIndex];
        former.placedObject = null;
        former.isTaken = false;
        grid.freeIndexes.Add(incoming.thisCarIndex);

        Destroy(incoming.SceneObject);
        Destroy(occupant.SceneObject);
        cell.wasTriggered = true;

        var merged = Game.Instantiate<PlacedItem>(mergeObjectList[incoming.itemLevel + 1], cell.currentGridPosition,
            Quaternion.Identity, grid.spawnContainer);
        cell.MergeCar(merged);
        Game.Sounds.PlayMerge(merged.itemLevel);
        CarsMerged?.Invoke(merged);
        grid.ClearCellAfterMerge(incoming.thisCarIndex, merged);
        if (!TutorButton.IsCompleted(Game) && cell.tutorButton is { } tutor) tutor.SecondStage();
        SaveSystem.Instance?.SaveYard();
        return true;
    }
}
