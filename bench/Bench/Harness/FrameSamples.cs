using System.Diagnostics;
using System.Globalization;

namespace Tavolinda.Bench;

/// <summary>Frame times recorded into a fixed buffer, read back as median and 99th percentile.</summary>
public sealed class FrameSamples
{
    private readonly double[] milliseconds;
    private int count;

    public FrameSamples(int capacity) => milliseconds = new double[capacity];

    public int Count => count;

    public void Clear() => count = 0;

    public void Add(long startTimestamp, long endTimestamp)
    {
        if (count == milliseconds.Length) throw new InvalidOperationException($"Only {milliseconds.Length} frames can be recorded.");
        milliseconds[count++] = (endTimestamp - startTimestamp) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>The time of frame <paramref name="index"/>, in the order recorded.</summary>
    public double this[int index] => (uint)index < (uint)count ? milliseconds[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The middle frame time (the mean of the middle two for an even count).</summary>
    public double Median
    {
        get
        {
            var sorted = Sorted();
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        }
    }

    /// <summary>The frame time that 99 % of the frames stay at or under (nearest rank).</summary>
    public double P99 => Percentile(0.99);

    public double Percentile(double share)
    {
        if (!(share > 0.0 && share <= 1.0)) throw new ArgumentOutOfRangeException(nameof(share), share, "A percentile share lies in (0, 1].");
        var sorted = Sorted();
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"median {Median:F2} ms, p99 {P99:F2} ms");

    private double[] Sorted()
    {
        if (count == 0) throw new InvalidOperationException("No frames were recorded.");
        var sorted = milliseconds.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
