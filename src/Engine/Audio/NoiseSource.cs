namespace Tavolinda.Engine;

/// <summary>Seeded white noise (xorshift): the same seed always gives the same hiss.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(int seed, int stream)
    {
        // SplitMix spreads nearby seeds and streams far apart.
        ulong z = ((ulong)(uint)seed << 32 | (uint)stream) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (uint)(z ^ (z >> 31));
        if (state == 0) state = 0x6D2B79F5u;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }
}
