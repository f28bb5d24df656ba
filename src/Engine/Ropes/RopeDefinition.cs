namespace Tavolinda.Engine;

/// <summary>
/// What a rope is made of: a chain of equal particles a fixed rest distance apart, of which the first
/// <see cref="ActiveParticleCount"/> are in use (the rest are a reserve a length cursor can pay out).
/// An asset: shared by every rope that uses it and never changed by them, so its values are fixed at
/// creation; <see cref="Clone"/> gives an independent copy.
/// </summary>
public sealed class RopeDefinition
{
    /// <summary>Mass of each particle when none is given: light next to the bodies ropes tie together.</summary>
    public const float DefaultMassPerParticle = 0.05f;

    private RopeDefinition(string name, int particleCount, int activeParticleCount, float segmentLength, float thickness, float massPerParticle)
    {
        Name = name;
        ParticleCount = particleCount;
        ActiveParticleCount = activeParticleCount;
        SegmentLength = segmentLength;
        Thickness = thickness;
        MassPerParticle = massPerParticle;
    }

    public string Name { get; set; }

    /// <summary>Every particle the rope owns, the reserve included.</summary>
    public int ParticleCount { get; }

    /// <summary>Particles in use when a rope loads this definition; at least 2.</summary>
    public int ActiveParticleCount { get; }

    /// <summary>Rest distance between neighbouring particles (the rope's resolution), in world units.</summary>
    public float SegmentLength { get; }

    /// <summary>Rest length of the active part: (active particles − 1) × segment length.</summary>
    public float RestLength => (ActiveParticleCount - 1) * SegmentLength;

    /// <summary>Diameter of the rope; particles keep half of it off the ground.</summary>
    public float Thickness { get; }

    public float MassPerParticle { get; }

    /// <summary>
    /// A rope <paramref name="length"/> long made of <paramref name="particles"/> active particles,
    /// with room for <paramref name="capacity"/> particles in all (at least <paramref name="particles"/>;
    /// 0 means no reserve) so that a length cursor can lengthen it.
    /// </summary>
    public static RopeDefinition Create(float length, int particles, float thickness, float massPerParticle = DefaultMassPerParticle, int capacity = 0, string name = "Rope")
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A rope's length must be a positive number.");
        if (particles < 2) throw new ArgumentOutOfRangeException(nameof(particles), particles, "A rope needs at least two particles.");
        if (!(thickness >= 0f) || !float.IsFinite(thickness)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "Thickness must be zero or a positive number.");
        if (!(massPerParticle > 0f) || !float.IsFinite(massPerParticle)) throw new ArgumentOutOfRangeException(nameof(massPerParticle), massPerParticle, "Particle mass must be a positive number.");
        if (capacity != 0 && capacity < particles) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"The capacity cannot be below the {particles} active particles.");
        ArgumentNullException.ThrowIfNull(name);
        return new RopeDefinition(name, Math.Max(capacity, particles), particles, length / (particles - 1), thickness, massPerParticle);
    }

    /// <summary>An independent copy with the same values.</summary>
    public RopeDefinition Clone() => new(Name, ParticleCount, ActiveParticleCount, SegmentLength, Thickness, MassPerParticle);

    public override string ToString() => $"{Name} ({ActiveParticleCount}/{ParticleCount} particles, {RestLength:0.###} long)";
}
