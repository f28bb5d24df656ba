namespace Tavolinda.Engine;

/// <summary>
/// Where a particle system emits from. Cone, hemisphere and box open toward the shape's up (+y);
/// sphere and hemisphere send particles outward from their centre.
/// </summary>
public enum ParticleShape
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
}
