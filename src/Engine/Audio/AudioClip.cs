namespace Tavolinda.Engine;

/// <summary>
/// A mono sound at a fixed sample rate. Clips are assets: made once (usually by <see cref="Synth"/>),
/// never changed afterwards, and shared by every source and every copy of a template that plays them.
/// A clip may also be given its recipe instead of its samples: it is then synthesised when first
/// needed, or earlier by <see cref="Prepare"/> from any thread, so start-up does not wait for sounds.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private float[]? samples;
    private Func<AudioClip>? recipe;
    private readonly Lock making = new();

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

    /// <summary>A clip made by <paramref name="synthesise"/> (a clip of the same sample rate) when its samples are first needed.</summary>
    public AudioClip(string name, int sampleRate, Func<AudioClip> synthesise)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(synthesise);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate must lie between {MinSampleRate} and {MaxSampleRate} Hz.");
        }
        Name = name;
        SampleRate = sampleRate;
        recipe = synthesise;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>True once the samples exist; a clip given its recipe is synthesised on first use.</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    public int SampleCount => Ready().Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Ready().Length / (float)SampleRate;

    /// <summary>The samples, each within [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => Ready();

    /// <summary>Synthesises the clip now if it has not been; safe from any thread, and a clip is never made twice.</summary>
    public void Prepare() => Ready();

    private float[] Ready()
    {
        var made = Volatile.Read(ref samples);
        if (made is not null) return made;
        lock (making)
        {
            if (samples is null)
            {
                var clip = recipe!();
                if (clip.SampleRate != SampleRate)
                {
                    throw new InvalidOperationException($"The recipe of {Name} made a clip at {clip.SampleRate} Hz, not {SampleRate} Hz.");
                }
                Volatile.Write(ref samples, clip.Ready());
                recipe = null;
            }
            return samples;
        }
    }

    public override string ToString() => IsReady ? $"{Name} ({Length:0.###} s at {SampleRate} Hz)" : $"{Name} (not synthesised yet, {SampleRate} Hz)";
}
