namespace Tavolinda.Engine;

/// <summary>
/// A curve of keyframes joined by cubic Hermite segments shaped by the keys' tangents. Outside the first
/// and last key the curve holds their values. Usable on its own (<see cref="Evaluate"/>) or as a tween's
/// ease, where the tween's progress 0..1 is spread over the keys' time range.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth S from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value everywhere between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys = Sorted(value);
        }
    }

    /// <summary>Time of the first key, or 0 for an empty curve.</summary>
    public float StartTime => keys.Length > 0 ? keys[0].Time : 0f;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float EndTime => keys.Length > 0 ? keys[^1].Time : 0f;

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        Check(key);
        int i = keys.Length;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(keys, i, next, i + 1, keys.Length - i);
        keys = next;
        return i;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "No key at this index.");
        var next = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, next, 0, index);
        Array.Copy(keys, index + 1, next, index, keys.Length - index - 1);
        keys = next;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (!(time > k[0].Time)) return k[0].Value; // also catches NaN
        if (time >= k[^1].Time) return k[^1].Value;

        // Binary search for the segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>The value at <paramref name="progress"/> in [0, 1] spread over the keys' time range.</summary>
    internal float EvaluateNormalized(float progress)
    {
        if (keys.Length == 0) return 0f;
        float start = keys[0].Time;
        return Evaluate(start + (keys[^1].Time - start) * progress);
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        foreach (var k in copy) Check(k);
        // Stable, so keys given at the same time keep their order (a jump in the curve).
        var ordered = new Keyframe[copy.Length];
        int n = 0;
        foreach (var k in copy)
        {
            int i = n;
            while (i > 0 && ordered[i - 1].Time > k.Time)
            {
                ordered[i] = ordered[i - 1];
                i--;
            }
            ordered[i] = k;
            n++;
        }
        return ordered;
    }

    private static void Check(Keyframe k)
    {
        if (!float.IsFinite(k.Time)) throw new ArgumentException($"A key's time must be a finite number, not {k.Time}.", "keys");
        if (!float.IsFinite(k.Value)) throw new ArgumentException($"A key's value must be a finite number, not {k.Value}.", "keys");
        if (float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent)) throw new ArgumentException("A key's tangents must not be NaN.", "keys");
    }
}
