using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// The colour and emission a mesh renderer is drawn with, as every lit program takes them: an unlit surface is
/// black and emits its colour.
/// </summary>
internal static class DrawnLook
{
    public static void Of(MeshRenderer r, out Vector4 colour, out Vector4 emission)
    {
        var drawn = r.DrawColor;
        var material = r.Material;
        if (material is { Unlit: true })
        {
            colour = new Vector4(0f, 0f, 0f, drawn.A);
            emission = new Vector4(drawn.R, drawn.G, drawn.B, 0f);
            return;
        }
        colour = drawn.ToVector4();
        emission = material is null ? Vector4.Zero : material.Emission.ToVector4();
    }
}
