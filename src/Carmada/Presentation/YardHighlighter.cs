using System.Numerics;
using Carmada.Platform;
using Carmada.Yard;

namespace Carmada.Presentation;

/// <summary>
/// While a car is carried, lights up the cell it would drop into and marks a car of the same level that
/// the drop would merge with. Only looks: the cells still decide what a drop does.
/// </summary>
public sealed class YardHighlighter : Behaviour
{
    /// <summary>How far from a cell's centre, along each axis, a carried car still counts as over it.</summary>
    public const float HoverReach = 0.5f;

    /// <summary>Shown bobbing over the car that a drop would merge with. Set in the scene.</summary>
    public SceneObject marker = null!;
    /// <summary>The tile colour of the cell under a carried car. Set in the scene.</summary>
    public Color hoverColor;
    /// <summary>The tile colour of that cell when the drop would merge. Set in the scene.</summary>
    public Color mergeColor;

    CellTile? lit;

    public override void Awake() => marker.SetActive(false);

    public override void Update()
    {
        var carried = Grabber.Instance?.selectedObject;
        var cell = carried is null ? null : CellUnder(carried.Transform.Position);
        var tile = cell?.GetComponent<CellTile>();
        if (tile != lit)
        {
            if (lit is not null && lit.Exists) lit.highlighted = false;
            lit = tile;
        }
        var occupant = cell?.currentPlacedItem;
        bool merges = carried is not null && Component.Alive(occupant) && MergeManager.Instance.CanMerge(carried, occupant!);
        if (tile is not null)
        {
            tile.highlighted = true;
            tile.highlightColor = merges ? mergeColor : hoverColor;
        }
        if (merges)
        {
            float bob = 0.06f * MathF.Sin((float)Game.Time.Time * 8f);
            marker.Transform.Position = occupant!.Transform.Position + new Vector3(0, bob, 0);
        }
        if (marker.ActiveSelf != merges) marker.SetActive(merges);
    }

    static TriggerToPlace? CellUnder(Vector3 p)
    {
        var cells = BuildingGrid.Instance.cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!cell.isActive) continue;
            var d = cell.currentGridPosition - p;
            if (MathF.Abs(d.X) < HoverReach && MathF.Abs(d.Z) < HoverReach) return cell;
        }
        return null;
    }
}
