using System.Numerics;
using Carmada.Platform;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Draws every visible mesh renderer: one instanced draw per mesh for the opaque ones and one per mesh for
/// the see-through ones, with the program in use. Geometry is uploaded once per mesh (again when the mesh
/// reports a change).
/// </summary>
internal sealed class MeshPass : IDisposable
{
    const int TrimEveryFrames = 600;

    sealed class MeshEntry : IDisposable
    {
        public readonly GpuGeometry geometry;
        public readonly InstanceBatch opaque;
        public readonly InstanceBatch transparent;
        public int lastUsedFrame;

        public MeshEntry(Mesh mesh)
        {
            geometry = new GpuGeometry(mesh);
            opaque = new InstanceBatch(geometry);
            transparent = new InstanceBatch(geometry);
        }

        public void Dispose()
        {
            opaque.Dispose();
            transparent.Dispose();
            geometry.Dispose();
        }
    }

    readonly Dictionary<Mesh, MeshEntry> entries = new();
    readonly List<MeshEntry> inUse = new();
    readonly List<Mesh> stale = new();
    int frame;

    /// <summary>Sorts this frame's visible renderers into their meshes' batches.</summary>
    public void Collect(RenderWorld world)
    {
        frame++;
        for (int i = 0; i < inUse.Count; i++)
        {
            inUse[i].opaque.Clear();
            inUse[i].transparent.Clear();
        }
        inUse.Clear();
        var renderers = world.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled) continue;
            var entry = EntryFor(r.Mesh);
            if (entry.lastUsedFrame != frame)
            {
                entry.lastUsedFrame = frame;
                inUse.Add(entry);
            }
            var colour = r.DrawColor;
            var material = r.Material;
            ref var instance = ref (colour.A < 0.999f ? entry.transparent : entry.opaque).Add();
            instance.transform = r.Transform.RenderMatrix;
            if (material is { Unlit: true })
            {
                instance.color = new Vector4(0f, 0f, 0f, colour.A);
                instance.emission = new Vector4(colour.R, colour.G, colour.B, 0f);
            }
            else
            {
                instance.color = colour.ToVector4();
                instance.emission = material is null ? Vector4.Zero : material.Emission.ToVector4();
            }
        }
        if (frame % TrimEveryFrames == 0) Trim();
    }

    public void DrawOpaque()
    {
        for (int i = 0; i < inUse.Count; i++) inUse[i].opaque.Draw();
    }

    public void DrawTransparent()
    {
        for (int i = 0; i < inUse.Count; i++) inUse[i].transparent.Draw();
    }

    MeshEntry EntryFor(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.geometry.meshVersion == mesh.Version) return entry;
            inUse.Remove(entry);
            entry.Dispose();
        }
        entry = new MeshEntry(mesh);
        entries[mesh] = entry;
        return entry;
    }

    /// <summary>Frees the GPU copies of meshes that nothing has drawn for a while (generated meshes of destroyed objects).</summary>
    void Trim()
    {
        stale.Clear();
        foreach (var pair in entries)
            if (frame - pair.Value.lastUsedFrame > TrimEveryFrames) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            entries[stale[i]].Dispose();
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Dispose();
        entries.Clear();
        inUse.Clear();
    }
}
