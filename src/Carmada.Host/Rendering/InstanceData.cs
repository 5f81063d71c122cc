using System.Numerics;
using System.Runtime.InteropServices;

namespace Carmada.Host.Rendering;

/// <summary>
/// What one drawn copy of a mesh sends to the GPU: its world matrix (System.Numerics row-vector layout, which
/// GL reads as the column-major matrix it needs), its colour and an emission colour added unlit.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Size = 96;
    public const int ColorOffset = 64;
    public const int EmissionOffset = 80;

    public Matrix4x4 transform;
    public Vector4 color;
    public Vector4 emission;
}
