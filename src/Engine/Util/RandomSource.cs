using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A seedable uniform generator (xoshiro128**) with the engine's range rules: integer ranges
/// exclude the upper bound, float ranges include both ends. <see cref="Shared"/> is the one source
/// the game draws from; <see cref="Fork"/> derives independent generators from it.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => SetSeed(seed);

    /// <summary>The source everything in the game draws from.</summary>
    public static RandomSource Shared { get; private set; } = new(Environment.TickCount);

    /// <summary>Replaces the shared source with one started from <paramref name="seed"/>.</summary>
    public static void ReseedShared(int seed) => Shared = new RandomSource(seed);

    public void SetSeed(int seed)
    {
        // SplitMix64 spreads the seed over the four words of state.
        ulong x = (ulong)(uint)seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A new generator seeded from this one.</summary>
    public RandomSource Fork() => new((int)NextUInt());

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // Rounding can put min + (max - min) * t a step off the upper end, either way: the top draw is
        // the upper end itself, and nothing lands past it.
        float t = Value;
        if (t >= 1f) return maxInclusive;
        float v = minInclusive + (maxInclusive - minInclusive) * t;
        return minInclusive <= maxInclusive ? MathF.Min(v, maxInclusive) : MathF.Max(v, maxInclusive);
    }
}
