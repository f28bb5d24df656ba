namespace Tavolinda.Engine;

/// <summary>
/// A count drawn per use (a burst's particle count): a constant or a uniform draw in [Min, Max],
/// both ends included so that a constant reads as (n, n). A plain int converts to a constant.
/// </summary>
public readonly record struct IntRange
{
    public IntRange(int min, int max)
    {
        if (min < 0) throw new ArgumentOutOfRangeException(nameof(min), min, "A count cannot be negative.");
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), max, $"The largest count is below the smallest ({min}).");
        Min = min;
        Max = max;
    }

    public int Min { get; }

    public int Max { get; }

    public static implicit operator IntRange(int value) => new(value, value);

    public int Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max + 1);
}
