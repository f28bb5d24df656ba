namespace Tavolinda.Engine;

/// <summary>
/// A burst of particles at <see cref="Time"/> seconds into each loop of a particle system, repeated
/// <see cref="Cycles"/> times (0: for the rest of the loop) every <see cref="Interval"/> seconds.
/// Only firings that fall before the end of the system's duration happen.
/// </summary>
public readonly record struct ParticleBurst
{
    public ParticleBurst(float time, IntRange count, int cycles = 1, float interval = 0.01f)
    {
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A burst time must be zero or more.");
        if (cycles < 0) throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "Cycles must be zero (repeat) or more.");
        if (!(interval > 0f) || float.IsInfinity(interval)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A burst interval must be positive.");
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    public float Time { get; }

    public IntRange Count { get; }

    public int Cycles { get; }

    public float Interval { get; }
}
