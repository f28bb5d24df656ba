namespace Tavolinda.Engine;

/// <summary>
/// Colour over a particle's life, from birth (0) to death (1): two keys blended linearly, or three
/// with the middle key at <see cref="MiddleTime"/>. The result tints the particle's start colour.
/// </summary>
public readonly record struct ParticleGradient
{
    public ParticleGradient(Color start, Color end)
    {
        Start = start;
        Middle = Color.Lerp(start, end, 0.5f);
        End = end;
        MiddleTime = 0.5f;
    }

    public ParticleGradient(Color start, Color middle, Color end, float middleTime = 0.5f)
    {
        if (!(middleTime > 0f && middleTime < 1f)) throw new ArgumentOutOfRangeException(nameof(middleTime), middleTime, "The middle key lies strictly between 0 and 1.");
        Start = start;
        Middle = middle;
        End = end;
        MiddleTime = middleTime;
    }

    public Color Start { get; }

    public Color Middle { get; }

    public Color End { get; }

    public float MiddleTime { get; }

    /// <summary>The colour at <paramref name="t"/> in [0, 1] of the particle's life.</summary>
    public Color Evaluate(float t)
    {
        // A default instance has MiddleTime 0; treat it as a plain blend of its ends.
        if (MiddleTime <= 0f) return Color.Lerp(Start, End, t);
        return t < MiddleTime
            ? Color.Lerp(Start, Middle, t / MiddleTime)
            : Color.Lerp(Middle, End, (t - MiddleTime) / (1f - MiddleTime));
    }
}
