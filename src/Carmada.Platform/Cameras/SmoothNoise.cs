namespace Carmada.Platform.Cameras;

/// <summary>Smooth one-dimensional gradient noise: continuous, in about [-0.5, 0.5], a new bump every unit.
/// Each channel is an independent curve.</summary>
public static class SmoothNoise
{
    public static float Sample(float x, int channel)
    {
        float floor = MathF.Floor(x);
        int cell = (int)floor;
        float f = x - floor;
        float left = Gradient(cell, channel) * f;
        float right = Gradient(cell + 1, channel) * (f - 1f);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        return left + (right - left) * fade;
    }

    /// <summary>A hashed slope in [-1, 1] for a lattice point.</summary>
    static float Gradient(int cell, int channel)
    {
        uint h = unchecked((uint)cell * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
