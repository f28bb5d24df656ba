using System.Numerics;
using System.Security.Cryptography;

namespace Tavolinda.Engine;

/// <summary>
/// A seedable uniform generator (xoshiro128**) with the engine's range rules: integer ranges
/// exclude the upper bound, float ranges include both ends.
/// <para>
/// The game draws from named streams, all started from the run's seed, so that a seeded run repeats
/// exactly and a draw in one never moves another: <see cref="Rules"/> (what a level is made of and how
/// its pieces behave, started anew for every level), <see cref="Meta"/> (draws that change saved
/// progress: the wheel, chests, gifts, rewards, the replay pool), <see cref="Cosmetics"/> (looks and
/// sounds only, never steering play), and <see cref="Derive"/> for a component that keeps its own
/// generator (the ad fill, the install identifier).
/// </para>
/// </summary>
public sealed class RandomSource
{
    private const uint RulesStream = 1, MetaStream = 2, CosmeticsStream = 3, NamedStream = 4;

    private static readonly Dictionary<int, int> levelLoads = [];

    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => SetSeed(seed);

    static RandomSource() => Reseed(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    /// <summary>The seed of the run: given on the command line or by a test, else drawn from the platform.</summary>
    public static int RunSeed { get; private set; }

    /// <summary>Level rules: the track, its objects, buyers and their products, seating. Started anew by <see cref="BeginLevel"/>.</summary>
    public static RandomSource Rules { get; private set; } = null!;

    /// <summary>Draws that change saved progress outside a level's rules: wheel, chests, gifts, rewards, replay order, reminders.</summary>
    public static RandomSource Meta { get; private set; } = null!;

    /// <summary>Looks and sounds: particles, music, tints, skins, cheers, pets' wandering. Never steers play.</summary>
    public static RandomSource Cosmetics { get; private set; } = null!;

    /// <summary>Starts a run: every stream begins anew from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        RunSeed = seed;
        levelLoads.Clear();
        Rules = new RandomSource(Mix(seed, RulesStream, 0, 0));
        Meta = new RandomSource(Mix(seed, MetaStream, 0, 0));
        Cosmetics = new RandomSource(Mix(seed, CosmeticsStream, 0, 0));
    }

    /// <summary>
    /// Starts the rules stream for the level about to load, from the run's seed, the level and how many
    /// times it was loaded before in this run: a level is the same whatever was played before it, and a
    /// retry is a new draw.
    /// </summary>
    public static void BeginLevel(int level)
    {
        levelLoads.TryGetValue(level, out int loads);
        levelLoads[level] = loads + 1;
        Rules = new RandomSource(Mix(RunSeed, RulesStream, level, loads + 1));
    }

    /// <summary>A generator of its own for one component, named for it, started from the run's seed.</summary>
    public static RandomSource Derive(string name)
    {
        // FNV-1a: string.GetHashCode differs from process to process.
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return new RandomSource(Mix(RunSeed, NamedStream, (int)hash, 0));
    }

    private static int Mix(int seed, uint stream, int a, int b)
    {
        ulong x = (uint)seed | ((ulong)stream << 32);
        x = SplitMix(x) ^ (uint)a;
        x = SplitMix(x) ^ ((ulong)(uint)b << 32);
        return (int)SplitMix(x);
    }

    private static ulong SplitMix(ulong x)
    {
        ulong z = x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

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
