using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// The resting things of one square of the ground (<see cref="StaticScenery"/>) and, once the square lies far from the
/// camera, their merged geometry: the snowy part and, while it snows, the part of the snow's own colour, which
/// is drawn without it.
/// </summary>
internal sealed class StaticCell : IDisposable
{
    /// <summary>Which square of the ground it is.</summary>
    public (int x, int z) key;
    public readonly List<(MeshRenderer renderer, RendererState state)> members = new();
    public readonly MergedParts lit = new();
    public readonly MergedParts bare = new();
    /// <summary>The box around every member's world box (it grows as members join; a build fits it again).</summary>
    public WorldBox box;
    /// <summary>Members joined or left since the last build.</summary>
    public bool dirty = true;
    /// <summary>Drawn merged this frame; otherwise its members are drawn one by one.</summary>
    public bool far;
    /// <summary>The snow (its colour) the merged geometry was built for, null when built without snow.</summary>
    public Vector3? builtForSnow;
    /// <summary>How far from the camera it was when built: the detail of its members was chosen for that distance.</summary>
    public float builtAtDistance;
    /// <summary>Where the camera stood when it was built, and how far it may move from there before the faces left out could turn to it.</summary>
    public Vector3 builtFrom;
    public float builtMargin;
    public float distance;

    public void Join(MeshRenderer renderer, RendererState state)
    {
        state.cell = this;
        if (members.Count == 0) box = state.box;
        else box = Union(box, state.box);
        members.Add((renderer, state));
        dirty = true;
    }

    /// <summary>Takes a member out (it moved, changed or went); the merged geometry is built again before it is next drawn.</summary>
    public void Leave(RendererState state)
    {
        for (int i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i].state, state)) continue;
            members[i] = members[^1];
            members.RemoveAt(members.Count - 1);
            break;
        }
        state.cell = null;
        dirty = true;
    }

    /// <summary>Lets go of the members the sweep did not see in <paramref name="frame"/> (hidden or destroyed).</summary>
    public void DropUnseen(int frame)
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var state = members[i].state;
            if (state.seenFrame == frame) continue;
            state.cell = null;
            members[i] = members[^1];
            members.RemoveAt(members.Count - 1);
            dirty = true;
        }
    }

    public int GeometryBytes() => lit.Bytes + bare.Bytes;

    public static WorldBox Union(in WorldBox a, in WorldBox b)
    {
        var min = Vector3.Min(a.centre - a.halfSize, b.centre - b.halfSize);
        var max = Vector3.Max(a.centre + a.halfSize, b.centre + b.halfSize);
        return new WorldBox((min + max) * 0.5f, (max - min) * 0.5f);
    }

    public void Dispose()
    {
        lit.Dispose();
        bare.Dispose();
        for (int i = 0; i < members.Count; i++) members[i].state.cell = null;
        members.Clear();
    }
}

/// <summary>
/// The merged buffers of one part of a square, as many as its corners need: built again, it fills the ones it has
/// and makes more only when it has grown.
/// </summary>
internal sealed class MergedParts : IDisposable
{
    readonly List<MergedGeometry> parts = new();
    int used;

    /// <summary>Starts with one buffer, so a square's first build, when it first shows far off, makes nothing new.</summary>
    public MergedParts() => parts.Add(new MergedGeometry());

    public int Bytes
    {
        get
        {
            int bytes = 0;
            for (int i = 0; i < parts.Count; i++) bytes += parts[i].Bytes;
            return bytes;
        }
    }

    /// <summary>Starts a build: nothing is drawn until filled again.</summary>
    public void Restart() => used = 0;

    /// <summary>Frees the GPU buffers, keeping the parts for the square's next use.</summary>
    public void Free()
    {
        for (int i = 0; i < parts.Count; i++) parts[i].Free();
        used = 0;
    }

    public void Add(ReadOnlySpan<MergedCorner> corners, ReadOnlySpan<ushort> indices)
    {
        if (used == parts.Count) parts.Add(new MergedGeometry());
        parts[used++].Fill(corners, indices);
    }

    public void Draw()
    {
        for (int i = 0; i < used; i++) parts[i].Draw();
    }

    public void Dispose()
    {
        for (int i = 0; i < parts.Count; i++) parts[i].Dispose();
        parts.Clear();
        used = 0;
    }
}
