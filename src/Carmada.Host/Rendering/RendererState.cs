using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>What the renderer remembers of one mesh renderer between frames (kept on the renderer itself).</summary>
internal sealed class RendererState
{
    public Matrix4x4 world;
    public Mesh? mesh;
    public int meshVersion;
    public Vector4 colour;
    public Vector4 emission;
    public WorldBox box;
    /// <summary>When its pose or mesh last changed, in unscaled seconds.</summary>
    public double movedAt;
    /// <summary>When its pose, mesh or look last changed.</summary>
    public double changedAt;
    /// <summary>The frame of the sweep that last saw it shown; one that is hidden or destroyed is seen no more.</summary>
    public int seenFrame;
    /// <summary>The cell of resting scenery that holds it, or null while it is drawn on its own.</summary>
    public StaticCell? cell;
}
