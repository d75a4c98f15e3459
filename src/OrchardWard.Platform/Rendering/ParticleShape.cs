namespace OrchardWard.Platform.Rendering;

/// <summary>Where a <see cref="ParticleEffect"/> emits from and which way particles leave.</summary>
public enum ParticleShape
{
    /// <summary>From inside a ball of <see cref="ParticleEffect.radius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.radius"/> on the local x/z plane, upwards (+y) within <see cref="ParticleEffect.coneAngle"/>.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ParticleEffect.boxSize"/>, straight up (+y).</summary>
    Box,
}

/// <summary>Whether emitted particles stay behind in the world or move along with their effect.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the effect's own space and follow it (the default).</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the effect moves (exhaust, trails).</summary>
    World,
}

/// <summary>Emit <paramref name="count"/> particles at once, <paramref name="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);
