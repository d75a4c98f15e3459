using System.Numerics;

namespace OrchardWard.Platform.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleEffect"/>. Position and velocity are in world space,
/// or in the effect's local space when its <see cref="ParticleEffect.simulationSpace"/> is
/// <see cref="ParticleSimulationSpace.Local"/> (see <see cref="ParticleEffect.ToWorld"/>).
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float age;
    /// <summary>Seconds it lives in all; it is gone once <see cref="age"/> reaches this.</summary>
    public float lifetime;
    /// <summary>Diameter in world units.</summary>
    public float size;
    /// <summary>Its colour now, moved from the start to the end colour over its life.</summary>
    public Color color;

    /// <summary>Fraction of its life gone, 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
