namespace Tavolinda.Engine;

/// <summary>How a pitched note sounds: the oscillator, its envelope and a few colourings.</summary>
public sealed record Instrument
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    public Envelope Envelope { get; init; } = Envelope.Blip;

    /// <summary>Loudness of one note before the canvas is normalised.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Cents between two slightly detuned oscillators; 0 uses one. A few cents thicken the sound.</summary>
    public float Detune { get; init; }

    /// <summary>Depth of a pitch wobble in cents; 0 for none.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Wobbles per second.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>Share of a square's cycle spent high, 0.05..0.95; 0.5 is the hollow classic, less is nasal.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Cutoff in Hz of a gentle low-pass that softens bright waves; 0 leaves the tone as it is.</summary>
    public float LowPass { get; init; }

    internal void Validate()
    {
        Envelope.Validate();
        if (!(Gain >= 0f && float.IsFinite(Gain))) throw new ArgumentOutOfRangeException(nameof(Gain), Gain, "An instrument's gain must be zero or more.");
        if (!float.IsFinite(Detune)) throw new ArgumentOutOfRangeException(nameof(Detune), Detune, "Detune must be a number of cents.");
        if (!(VibratoDepth >= 0f && float.IsFinite(VibratoDepth))) throw new ArgumentOutOfRangeException(nameof(VibratoDepth), VibratoDepth, "Vibrato depth must be zero or more cents.");
        if (!(VibratoRate >= 0f && float.IsFinite(VibratoRate))) throw new ArgumentOutOfRangeException(nameof(VibratoRate), VibratoRate, "Vibrato rate must be zero or more per second.");
        if (!(PulseWidth >= 0.05f && PulseWidth <= 0.95f)) throw new ArgumentOutOfRangeException(nameof(PulseWidth), PulseWidth, "Pulse width lies between 0.05 and 0.95.");
        if (!(LowPass >= 0f && float.IsFinite(LowPass))) throw new ArgumentOutOfRangeException(nameof(LowPass), LowPass, "A low-pass cutoff must be zero (off) or more Hz.");
    }
}
