namespace Tavolinda.Engine;

/// <summary>A value that runs linearly from <see cref="Start"/> at a particle's birth to <see cref="End"/> at its death.</summary>
public readonly record struct ParticleCurve(float Start, float End)
{
    public float Evaluate(float t) => Start + (End - Start) * MathUtil.Clamp01(t);
}
