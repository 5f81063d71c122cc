using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Draws the mesh renderers the sweep found in view: one instanced draw per mesh for the opaque ones and one
/// per mesh for the see-through ones, with the program in use. Geometry is uploaded once per mesh (again when the mesh
/// reports a change).
/// Very large opaque copies (the ground, a road slab) go after all the rest, so the depth test throws away the
/// ground's pixels that things stand on before they are shaded. While it snows, opaque copies already of the
/// snow's colour are kept apart (drawn bare of snow): snow would barely change them, and it is the dearest
/// part of their pixels. A round primitive that looks small takes its coarser version, and a thing that looks a
/// pixel or two wide is left out.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    const int TrimEveryFrames = 600;
    /// <summary>A copy whose world box is wider than this (half-size) is drawn after the other opaque ones.</summary>
    public const float BackdropHalfSize = 12f;
    /// <summary>A copy that looks narrower than this many pixels across (the sphere around it) is not drawn: it would cover a pixel or two.</summary>
    public const float TinyPixels = 3f;
    /// <summary>A round primitive that looks narrower than this is drawn with its coarser version (<see cref="MeshShapes.CoarseVersionOf"/>).</summary>
    public const float CoarsePixels = 40f;

    sealed class MeshEntry : IDisposable
    {
        public readonly GpuGeometry geometry;
        public readonly InstanceBatch opaque;
        public readonly InstanceBatch transparent;
        public readonly InstanceBatch backdrop;
        public readonly InstanceBatch bare;
        public readonly InstanceBatch bareBackdrop;
        public int lastUsedFrame;

        public MeshEntry(Mesh mesh)
        {
            geometry = new GpuGeometry(mesh);
            opaque = new InstanceBatch(geometry);
            transparent = new InstanceBatch(geometry);
            backdrop = new InstanceBatch(geometry);
            bare = new InstanceBatch(geometry);
            bareBackdrop = new InstanceBatch(geometry);
        }

        public void Dispose()
        {
            opaque.Dispose();
            backdrop.Dispose();
            bare.Dispose();
            bareBackdrop.Dispose();
            transparent.Dispose();
            geometry.Dispose();
        }
    }

    readonly Dictionary<Mesh, MeshEntry> entries = new();
    readonly List<MeshEntry> inUse = new();
    readonly List<Mesh> stale = new();
    int frame;
    bool snowing;
    Vector3 snowColour;

    /// <summary>
    /// How near (in each of red, green and blue) a copy's colour is to the snow's to be left bare: the snow's grain
    /// shades it by a tenth at most.
    /// </summary>
    public const float SnowColourTolerance = 0.1f;

    /// <summary>Starts a frame: empties last frame's batches. <paramref name="snow"/>: the snow's colour, while it snows.</summary>
    public void Begin(Vector3? snow = null)
    {
        frame++;
        snowing = snow is not null;
        snowColour = snow ?? default;
        for (int i = 0; i < inUse.Count; i++)
        {
            inUse[i].opaque.Clear();
            inUse[i].transparent.Clear();
            inUse[i].backdrop.Clear();
            inUse[i].bare.Clear();
            inUse[i].bareBackdrop.Clear();
        }
        inUse.Clear();
    }

    /// <summary>
    /// Puts a visible renderer into its mesh's batch, drawn with this world matrix; <paramref name="box"/> is its world
    /// box, <paramref name="pixelsAcross"/> how wide it looks and <paramref name="depth"/> how far along the view it
    /// stands (<see cref="ScreenReach"/>). Opaque copies are drawn nearest first, and the very large ones top first,
    /// so a road slab lying on the grass hides the grass's pixels under it from the depth test.
    /// </summary>
    public void Add(MeshRenderer r, in Matrix4x4 world, in WorldBox box, float pixelsAcross, float depth)
    {
        if (pixelsAcross < TinyPixels) return;
        // The mesh's own entry comes first: it makes its coarse version's with it.
        var entry = EntryFor(r.Mesh);
        if (pixelsAcross < CoarsePixels && MeshShapes.CoarseVersionOf(r.Mesh) is { } coarse) entry = EntryFor(coarse);
        if (entry.lastUsedFrame != frame)
        {
            entry.lastUsedFrame = frame;
            inUse.Add(entry);
        }
        DrawnLook.Of(r, out var colour, out var emission);
        var h = box.halfSize;
        bool big = MathF.Max(h.X, MathF.Max(h.Y, h.Z)) > BackdropHalfSize;
        var batch = colour.W < 0.999f ? entry.transparent
            : snowing && IsSnowColoured(colour, snowColour) ? big ? entry.bareBackdrop : entry.bare
            : big ? entry.backdrop
            : entry.opaque;
        ref var instance = ref batch.Add(big ? -(box.centre.Y + box.halfSize.Y) : depth);
        instance.transform = world;
        instance.color = colour;
        instance.emission = emission;
    }

    /// <summary>Ends a frame's collection: sorts the opaque copies; now and then frees meshes nothing draws any more.</summary>
    public void End()
    {
        for (int i = 0; i < inUse.Count; i++)
        {
            var entry = inUse[i];
            entry.opaque.Sort();
            entry.backdrop.Sort();
            entry.bare.Sort();
            entry.bareBackdrop.Sort();
        }
        if (frame % TrimEveryFrames == 0) Trim();
    }

    /// <summary>The opaque copies but the very large ones (<see cref="DrawBackdrop"/>), or with <paramref name="bareOfSnow"/> those of the snow's colour.</summary>
    public void DrawOpaque(bool bareOfSnow = false)
    {
        for (int i = 0; i < inUse.Count; i++) (bareOfSnow ? inUse[i].bare : inUse[i].opaque).Draw();
    }

    /// <summary>The very large opaque copies (the ground, road slabs), drawn after everything else opaque.</summary>
    public void DrawBackdrop(bool bareOfSnow = false)
    {
        for (int i = 0; i < inUse.Count; i++) (bareOfSnow ? inUse[i].bareBackdrop : inUse[i].backdrop).Draw();
    }

    /// <summary>
    /// Whether a lit colour (an unlit one is black here) is near enough the snow's to be left bare: the snow's grain
    /// shades it by a tenth at most, and it is the dearest part of the pixel.
    /// </summary>
    public static bool IsSnowColoured(Vector4 c, Vector3 snow) =>
        MathF.Abs(c.X - snow.X) <= SnowColourTolerance && MathF.Abs(c.Y - snow.Y) <= SnowColourTolerance &&
        MathF.Abs(c.Z - snow.Z) <= SnowColourTolerance;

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
        // A round primitive's coarse version is made with it, so a frame where something first shrinks to it makes nothing.
        if (MeshShapes.CoarseVersionOf(mesh) is { } coarse && !entries.ContainsKey(coarse)) entries[coarse] = new MeshEntry(coarse);
        return entry;
    }

    /// <summary>
    /// Frees the GPU copies of generated meshes that nothing has drawn for a while (those of destroyed objects). The
    /// shared primitives stay: merged scenery may leave one undrawn one by one for a long while, until a member moves.
    /// </summary>
    void Trim()
    {
        stale.Clear();
        foreach (var pair in entries)
            if (frame - pair.Value.lastUsedFrame > TrimEveryFrames && !MeshShapes.IsBuiltIn(pair.Key)) stale.Add(pair.Key);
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
