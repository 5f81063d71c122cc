using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space
/// (world, or the emitter's local space; see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Size this frame: the start size times the size-over-lifetime multiplier.</summary>
    public float Size;
    /// <summary>Colour this frame: the start colour times the colour over lifetime.</summary>
    public Color Color;
    public float StartSize;
    public Color StartColor;
    public float Age;
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A number of particles emitted at once when the playback time reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ConeAngle"/> of the emitter's forward axis.</summary>
    Cone,
}

public enum ParticleStopAction
{
    None,
    /// <summary>Destroy the scene object once the system has played and its last particle died.</summary>
    Destroy,
    /// <summary>Hide the scene object once the system has played and its last particle died.</summary>
    Disable,
}
