namespace Tavolinda.Engine;

/// <summary>
/// How a note's loudness rises and falls: it rises over <see cref="Attack"/> seconds, falls over
/// <see cref="Decay"/> seconds to the <see cref="Sustain"/> level (0..1) and holds there while the note
/// lasts; when the note ends it fades to silence over <see cref="Release"/> seconds. Every note starts
/// and ends at exactly zero, so notes never click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    // Shorter edges than these click audibly, whatever was asked for.
    internal const float MinAttack = 0.002f;
    internal const float MinRelease = 0.004f;

    /// <summary>A short blip: quick rise, quick fall, no tail to speak of.</summary>
    public static Envelope Blip => new(0.002f, 0.05f, 0.6f, 0.03f);

    /// <summary>A plucked string: falls away at once, short release.</summary>
    public static Envelope Pluck => new(0.003f, 0.25f, 0f, 0.06f);

    /// <summary>An organ: on and off, held at full level.</summary>
    public static Envelope Organ => new(0.01f, 0f, 1f, 0.05f);

    /// <summary>A pad: slow swell and a long tail.</summary>
    public static Envelope Pad => new(0.25f, 0.3f, 0.7f, 0.5f);

    /// <summary>A drum hit: instant rise, fall to nothing.</summary>
    public static Envelope Hit => new(0.001f, 0.12f, 0f, 0.04f);

    internal float AttackTime => MathF.Max(Attack, MinAttack);

    internal float ReleaseTime => MathF.Max(Release, MinRelease);

    internal void Validate()
    {
        if (!(Attack >= 0f && float.IsFinite(Attack))) throw new ArgumentOutOfRangeException(nameof(Attack), Attack, "An envelope's attack must be zero or more seconds.");
        if (!(Decay >= 0f && float.IsFinite(Decay))) throw new ArgumentOutOfRangeException(nameof(Decay), Decay, "An envelope's decay must be zero or more seconds.");
        if (!(Sustain >= 0f && Sustain <= 1f)) throw new ArgumentOutOfRangeException(nameof(Sustain), Sustain, "An envelope's sustain level lies between 0 and 1.");
        if (!(Release >= 0f && float.IsFinite(Release))) throw new ArgumentOutOfRangeException(nameof(Release), Release, "An envelope's release must be zero or more seconds.");
    }

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    internal float Level(float t, float gate)
    {
        if (t <= 0f) return 0f;
        if (t < gate) return Held(t);
        float r = ReleaseTime;
        float x = (t - gate) / r;
        if (x >= 1f) return 0f;
        float fall = 1f - x;
        // A curved release sounds natural and leaves the note with no corner at its end.
        return Held(gate) * fall * fall;
    }

    private float Held(float t)
    {
        float a = AttackTime;
        if (t < a)
        {
            // Sine-shaped rise: no corner where the note starts.
            float x = t / a;
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
        }
        float d = t - a;
        if (Decay <= 0f || d >= Decay) return Sustain;
        float y = d / Decay;
        float k = 1f - y;
        return Sustain + (1f - Sustain) * k * k;
    }
}
