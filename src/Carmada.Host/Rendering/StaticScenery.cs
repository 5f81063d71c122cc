using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Resting scenery merged into a few large buffers. The ground is cut into squares of <see cref="CellSize"/>; an
/// opaque thing that has not moved or changed for <see cref="RestSeconds"/> joins the square under it. A square
/// farther than <see cref="NearDistance"/> from the camera is drawn as one or two merged buffers (built when it is
/// first drawn so, built again when a member joins or leaves), nearest square first, so the depth test turns away
/// what is hidden behind before it is shaded; a nearer square's members are drawn one by one, each at the detail
/// its size on screen needs. A thing that moves or changes leaves its square at once; one that is hidden or goes
/// (a stretch passed and dropped) leaves it when the square is next drawn or checked, and a square with nobody
/// left frees its buffers. A square is merged for the distance it lies at: a round thing that looks under
/// <see cref="MeshPass.CoarsePixels"/> from there takes its coarser version and one under
/// <see cref="MeshPass.TinyPixels"/> is left out, and the square is built again once the camera has come a
/// quarter nearer (<see cref="Approach"/>), when they may look larger. Merged, a square also leaves out the faces
/// that turn their back on the camera (<see cref="MergedCorners"/>), and is built again before the camera has
/// moved far enough for one of them to turn to it.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    public const float CellSize = 24f;
    public const float NearDistance = 48f;
    /// <summary>A far square comes near again only inside this distance less this margin, so one on the line does not flicker between the two.</summary>
    const float NearMargin = 2f;
    public const double RestSeconds = 0.5;
    /// <summary>How many corners a frame builds at most (the first square is always built); squares left over are drawn one by one meanwhile.</summary>
    const int CornersPerFrame = 60_000;
    const int CheckEveryFrames = 120;
    /// <summary>How much nearer than where it was built a square may come before its detail is chosen again.</summary>
    public const float Approach = 1.25f;
    /// <summary>The least the camera may move before a square's turned-away faces are worked out again.</summary>
    const float MinimumMargin = 2f;

    readonly Dictionary<(int, int), StaticCell> cells = new();
    readonly List<StaticCell> cellList = new();
    readonly List<StaticCell> drawn = new();
    /// <summary>Squares let go, kept for the next ones with their lists and buffers.</summary>
    readonly Stack<StaticCell> spare = new(16);
    readonly MergedCorners corners = new();
    int frame;
    Vector3 eye;
    Vector3? snow;
    float groundHeight;

    /// <summary>Whether this frame draws any merged square.</summary>
    public bool HasSomethingToDraw => drawn.Count > 0;

    /// <summary>Squares held now, and the bytes their merged buffers hold (for the renderer's checks).</summary>
    public int CellCount => cellList.Count;
    public int GeometryBytes
    {
        get
        {
            int bytes = 0;
            for (int i = 0; i < cellList.Count; i++) bytes += cellList[i].GeometryBytes();
            return bytes;
        }
    }

    /// <summary>Starts a frame: decides which squares are far. <paramref name="snowColour"/>: the snow's colour, while it snows.</summary>
    public void Begin(int sweepFrame, Vector3 cameraPosition, Vector3? snowColour, float ground)
    {
        frame = sweepFrame;
        eye = cameraPosition;
        snow = snowColour;
        groundHeight = ground;
        for (int i = 0; i < cellList.Count; i++)
        {
            var cell = cellList[i];
            cell.distance = DistanceTo(cell.box);
            cell.far = cell.distance > NearDistance - (cell.far ? NearMargin : 0f);
        }
    }

    /// <summary>Lets a shown renderer join the square under it when it has rested long enough and can be merged.</summary>
    public void TryHold(MeshRenderer renderer, RendererState state, double now)
    {
        if (now - state.changedAt < RestSeconds || state.colour.W < 0.999f) return;
        var h = state.box.halfSize;
        if (MathF.Max(h.X, MathF.Max(h.Y, h.Z)) > MeshPass.BackdropHalfSize) return;
        if (!MergedCorners.Packs(state.colour, state.emission) || corners.FlatOf(renderer.Mesh) is null) return;
        var key = ((int)MathF.Floor(state.box.centre.X / CellSize), (int)MathF.Floor(state.box.centre.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = spare.Count > 0 ? spare.Pop() : new StaticCell();
            cell.key = key;
            cell.dirty = true;
            cell.far = false;
            cells[key] = cell;
            cellList.Add(cell);
        }
        cell.Join(renderer, state);
    }

    /// <summary>
    /// After the sweep: builds what the far squares in view need and lists them nearest first; a square left unbuilt
    /// this frame hands its members to <paramref name="meshes"/> instead. Now and then frees the squares nobody is in.
    /// </summary>
    public void Prepare(in Frustum view, in ScreenReach reach, MeshPass meshes)
    {
        drawn.Clear();
        int budget = CornersPerFrame;
        for (int i = 0; i < cellList.Count; i++)
        {
            var cell = cellList[i];
            if (!cell.far || !view.Intersects(cell.box)) continue;
            cell.DropUnseen(frame);
            if (cell.members.Count == 0) continue;
            if (cell.dirty || cell.builtForSnow != snow || cell.distance * Approach < cell.builtAtDistance ||
                Vector3.DistanceSquared(eye, cell.builtFrom) >= cell.builtMargin * cell.builtMargin)
            {
                if (budget <= 0)
                {
                    DrawOneByOne(cell, view, reach, meshes);
                    continue;
                }
                budget -= Build(cell, reach);
            }
            Insert(cell);
        }
        if (frame % CheckEveryFrames == 0) FreeEmpty();
    }

    /// <summary>Draws the far squares' merged buffers with the merged program in use: the lit part, or with <paramref name="bareOfSnow"/> the part of the snow's colour.</summary>
    public void Draw(bool bareOfSnow = false)
    {
        for (int i = 0; i < drawn.Count; i++) (bareOfSnow ? drawn[i].bare : drawn[i].lit).Draw();
    }

    float DistanceTo(in WorldBox box)
    {
        var outside = Vector3.Max(Vector3.Abs(eye - box.centre) - box.halfSize, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>Keeps the drawn squares sorted nearest first (a handful a frame: an insertion is enough).</summary>
    void Insert(StaticCell cell)
    {
        int at = drawn.Count;
        while (at > 0 && drawn[at - 1].distance > cell.distance) at--;
        drawn.Insert(at, cell);
    }

    static void DrawOneByOne(StaticCell cell, in Frustum view, in ScreenReach reach, MeshPass meshes)
    {
        for (int m = 0; m < cell.members.Count; m++)
        {
            var (renderer, state) = cell.members[m];
            if (view.Intersects(state.box)) meshes.Add(renderer, state.world, state.box, reach.PixelsAcross(state.box), reach.DepthOf(state.box));
        }
    }

    /// <summary>Builds a square's merged buffers afresh; returns the corners it took.</summary>
    int Build(StaticCell cell, in ScreenReach reach)
    {
        cell.lit.Restart();
        cell.bare.Restart();
        cell.builtForSnow = snow;
        cell.builtAtDistance = cell.distance;
        cell.builtFrom = eye;
        cell.builtMargin = MathF.Max(MinimumMargin, cell.distance * (1f - 1f / Approach));
        cell.dirty = false;
        cell.box = cell.members[0].state.box;
        for (int m = 1; m < cell.members.Count; m++) cell.box = StaticCell.Union(cell.box, cell.members[m].state.box);
        int total = Gather(cell, reach, bareOfSnow: false, cell.lit);
        if (snow is not null) total += Gather(cell, reach, bareOfSnow: true, cell.bare);
        return total;
    }

    int Gather(StaticCell cell, in ScreenReach reach, bool bareOfSnow, MergedParts into)
    {
        int total = 0;
        corners.Clear();
        for (int m = 0; m < cell.members.Count; m++)
        {
            var (renderer, state) = cell.members[m];
            if ((snow is { } colour && MeshPass.IsSnowColoured(state.colour, colour)) != bareOfSnow) continue;
            var mesh = renderer.Mesh;
            float pixels = reach.PixelsAt(2f * state.box.halfSize.Length(), MathF.Max(cell.distance, 1f));
            if (pixels < MeshPass.TinyPixels) continue;
            if (pixels < MeshPass.CoarsePixels && MeshShapes.CoarseVersionOf(mesh) is { } coarse) mesh = coarse;
            var flat = corners.FlatOf(mesh)!;
            if (!corners.Fits(flat)) total += Flush(into);
            corners.Add(flat, state.world, state.colour, state.emission, groundHeight, eye, cell.builtMargin);
        }
        return total + Flush(into);
    }

    int Flush(MergedParts into)
    {
        int count = corners.CornerCount;
        if (count > 0) into.Add(corners.Corners, corners.Indices);
        corners.Clear();
        return count;
    }

    void FreeEmpty()
    {
        for (int i = cellList.Count - 1; i >= 0; i--)
        {
            var cell = cellList[i];
            cell.DropUnseen(frame);
            if (cell.members.Count > 0) continue;
            cell.lit.Free();
            cell.bare.Free();
            cellList[i] = cellList[^1];
            cellList.RemoveAt(cellList.Count - 1);
            cells.Remove(cell.key);
            spare.Push(cell);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < cellList.Count; i++) cellList[i].Dispose();
        cellList.Clear();
        while (spare.Count > 0) spare.Pop().Dispose();
        cells.Clear();
    }
}
