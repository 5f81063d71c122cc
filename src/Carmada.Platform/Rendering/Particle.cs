using System.Numerics;

namespace Carmada.Platform;

/// <summary>One live particle. Position and velocity are in the system's simulation space
/// (world, or the emitter's local space; see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Size this frame: the start size times the size-over-lifetime multiplier.</summary>
    public float size;
    /// <summary>Colour this frame: the start colour times the colour over lifetime.</summary>
    public Color color;
    public float startSize;
    public Color startColor;
    public float age;
    public float lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>A number of particles emitted at once when the playback time reaches <see cref="time"/>.</summary>
public readonly record struct ParticleBurst(float time, int count);

public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, within <see cref="ParticleSystem.coneAngle"/> of the emitter's forward axis.</summary>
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
