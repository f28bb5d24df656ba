namespace Tavolinda.Engine;

/// <summary>
/// A mono sound at a fixed sample rate. Clips are assets: made once (usually by <see cref="Synth"/>),
/// never changed afterwards, and shared by every source and every copy of a template that plays them.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private readonly float[] samples;

    /// <summary>Copies <paramref name="samples"/>; values beyond ±1 are clipped to ±1.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate must lie between {MinSampleRate} and {MaxSampleRate} Hz.");
        }
        if (samples.IsEmpty) throw new ArgumentException($"The clip {name} has no samples.", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) throw new ArgumentException($"The clip {name} has a sample that is not a number at {i}.", nameof(samples));
            copy[i] = Math.Clamp(s, -1f, 1f);
        }
        Name = name;
        SampleRate = sampleRate;
        this.samples = copy;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount => samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The samples, each within [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
