namespace Tavolinda.Engine;

/// <summary>
/// One band-limited oscillator. Square and saw use PolyBLEP corrections at their jumps so high notes
/// do not fold back as harsh aliases; every waveform starts its cycle at zero.
/// </summary>
internal struct Oscillator(Waveform waveform, float pulseWidth)
{
    private double phase;

    /// <summary>The next sample; <paramref name="step"/> is the frequency divided by the sample rate.</summary>
    public float Next(float step)
    {
        float v = Sample(waveform, (float)phase, step, pulseWidth);
        phase += step;
        if (phase >= 1.0) phase -= Math.Floor(phase);
        return v;
    }

    /// <summary>The waveform at cycle position <paramref name="t"/> (0..1).</summary>
    public static float Sample(Waveform waveform, float t, float step, float pulseWidth)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * t);
            case Waveform.Saw:
                return 2f * t - 1f - Blep(t, step);
            case Waveform.Square:
            {
                float v = t < pulseWidth ? 1f : -1f;
                float down = t + 1f - pulseWidth;
                if (down >= 1f) down -= 1f;
                v += Blep(t, step) - Blep(down, step);
                // An uneven pulse sits off centre; shift it back so it adds no DC.
                return v - (2f * pulseWidth - 1f);
            }
            case Waveform.Triangle:
            {
                float u = t + 0.25f;
                if (u >= 1f) u -= 1f;
                return 1f - 4f * MathF.Abs(u - 0.5f);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Unknown waveform.");
        }
    }

    // The polynomial residual of a band-limited step, spread over the sample on each side of a jump.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
