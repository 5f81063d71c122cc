using System.Numerics;
using Carmada.Yard;

namespace Carmada.Presentation;

/// <summary>
/// While a car is carried, lights up the cell it would drop into, marks a car of the same level that the
/// drop would merge with, and tints a cell red that would refuse the drop. Only looks: the cells still decide what a drop does.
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
    /// <summary>The tile colour of a cell that would refuse the drop: locked, or holding a car it cannot merge with.</summary>
    public Color refuseColor = Color.FromHex(0xE84A4A, 0.6f);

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
        bool refuses = cell is not null && !merges && (!cell.isActive || Component.Alive(occupant));
        if (tile is not null)
        {
            tile.highlighted = true;
            tile.highlightColor = merges ? mergeColor : refuses ? refuseColor : hoverColor;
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
            var d = cell.currentGridPosition - p;
            if (MathF.Abs(d.X) < HoverReach && MathF.Abs(d.Z) < HoverReach) return cell;
        }
        return null;
    }
}
