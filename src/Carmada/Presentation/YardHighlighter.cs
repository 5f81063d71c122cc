using System.Numerics;
using Carmada.Content;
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

    SceneObject marker = null!;
    CellTile? lit;

    public override void Awake()
    {
        marker = new SceneObject("Merge Marker", transform);
        Build.Mesh(marker.transform, "Arrow", MeshShape.Cone, new Vector3(0, 1.25f, 0), new Vector3(0.26f, 0.32f, 0.26f),
            Palette.MergeMark, unlit: true, euler: new Vector3(180, 0, 0), shadow: true);
        Build.Mesh(marker.transform, "Arrow Shaft", MeshShape.Box, new Vector3(0, 1.52f, 0), new Vector3(0.1f, 0.24f, 0.1f),
            Palette.MergeMark, unlit: true);
        marker.SetActive(false);
    }

    public override void Update()
    {
        var carried = Grabber.Instance?.selectedObject;
        var cell = carried is null ? null : CellUnder(carried.transform.Position);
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
            tile.highlightColor = merges ? Palette.MergeMark : Palette.CellHighlight;
        }
        if (merges)
        {
            float bob = 0.06f * MathF.Sin((float)game.time.time * 8f);
            marker.transform.Position = occupant!.transform.Position + new Vector3(0, bob, 0);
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
