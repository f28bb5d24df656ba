/// <summary>
/// The food cart's sounds: a toy motor that starts, purrs, revs down and brakes, a spring for jumps,
/// a thump for landings and a crunch for crashes.
/// </summary>
internal static class CarSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>Seconds the running loop lasts: thirty motor beats at twenty a second.</summary>
    public const float RunningSeconds = 1.5f;

    private static readonly Instrument Motor = new()
    {
        Waveform = Waveform.Saw,
        Envelope = new Envelope(0.02f, 0.2f, 0.8f, 0.25f),
        Gain = 0.6f,
        Detune = 12f,
        LowPass = 700f,
    };

    private static readonly Instrument Thump = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.15f, 0f, 0.06f), Gain = 1f };

    public static AudioClip Running(string name)
    {
        var s = Synth.Loop(RunningSeconds, Rate, 51);
        // Beds lasting the whole loop are made periodic by the canvas, so the purr runs on across the seam.
        // Triangles rather than saws: two detuned saws would reset together at the seam, the one place
        // their beating lines them up, and put the loop's sharpest edge exactly there.
        s.Tone(0f, RunningSeconds, 58f, new Instrument { Waveform = Waveform.Triangle, Gain = 0.5f, Detune = 14f, LowPass = 420f, VibratoDepth = 25f, VibratoRate = 6f });
        s.Tone(0f, RunningSeconds, 116f, new Instrument { Waveform = Waveform.Square, PulseWidth = 0.3f, Gain = 0.12f, LowPass = 600f });
        s.Noise(0f, RunningSeconds, Envelope.Organ, 0.35f, NoiseFilter.LowPass, 300f);
        // The putt-putt of a little motor: soft low bursts, a whole number of them per loop.
        const int beats = 30;
        for (int i = 0; i < beats; i++)
        {
            float t = i * RunningSeconds / beats;
            s.Noise(t, 0.012f, new Envelope(0.002f, 0.03f, 0f, 0.02f), i % 2 == 0 ? 0.6f : 0.45f, NoiseFilter.LowPass, 520f);
        }
        s.LowPass(2500f);
        return s.Build(name, 0.6f);
    }

    public static AudioClip StartUp(string name)
    {
        var s = new Synth(Rate, 52);
        // The starter turns the motor over three times before it catches and revs.
        foreach (float t in (ReadOnlySpan<float>)[0f, 0.13f, 0.26f])
        {
            s.Tone(t, 0.06f, 72f, Motor with { Envelope = new Envelope(0.003f, 0.06f, 0.3f, 0.04f) }, 55f);
            s.Noise(t, 0.02f, Envelope.Hit, 0.3f, NoiseFilter.LowPass, 600f);
        }
        s.Tone(0.38f, 0.7f, 45f, Motor, 150f);
        s.Tone(0.38f, 0.7f, 90f, new Instrument { Waveform = Waveform.Square, PulseWidth = 0.3f, Envelope = Motor.Envelope, Gain = 0.25f, LowPass = 900f }, 300f);
        s.Noise(0.38f, 0.7f, new Envelope(0.05f, 0.2f, 0.6f, 0.25f), 0.25f, NoiseFilter.LowPass, 700f, 1400f);
        // A toy horn: beep-beep, ready to go.
        var horn = new Instrument { Waveform = Waveform.Square, PulseWidth = 0.4f, Envelope = new Envelope(0.005f, 0.04f, 0.7f, 0.04f), Gain = 0.25f, LowPass = 2200f };
        s.Chord(1.1f, 0.08f, [76, 80], horn);
        s.Chord(1.24f, 0.1f, [76, 80], horn);
        return s.Build(name);
    }

    public static AudioClip Stop(string name)
    {
        var s = new Synth(Rate, 53);
        s.Tone(0f, 0.6f, 140f, Motor with { Envelope = new Envelope(0.005f, 0.3f, 0.6f, 0.2f) }, 42f);
        var squeal = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.06f, 0.1f, 0.7f, 0.12f), Gain = 0.2f, VibratoDepth = 40f, VibratoRate = 11f };
        s.Tone(0.15f, 0.45f, 2100f, squeal, 1900f);
        s.Noise(0.12f, 0.45f, new Envelope(0.05f, 0.1f, 0.6f, 0.15f), 0.25f, NoiseFilter.BandPass, 2600f, 1800f, 1.2f);
        // The cart settles on its springs.
        s.Tone(0.72f, 0.03f, 160f, Thump, 80f, 0.4f);
        return s.Build(name);
    }

    public static AudioClip Jump(string name)
    {
        var s = new Synth(Rate, 54);
        s.Tone(0f, 0.04f, 80f, Thump, 200f, 0.6f);
        var spring = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.002f, 0.3f, 0.3f, 0.1f), Gain = 0.6f, VibratoDepth = 350f, VibratoRate = 16f };
        s.Tone(0.01f, 0.3f, 160f, spring, 420f);
        return s.Build(name);
    }

    public static AudioClip Land(string name)
    {
        var s = new Synth(Rate, 55);
        s.Tone(0f, 0.06f, 120f, Thump, 42f);
        s.Noise(0f, 0.03f, Envelope.Hit, 0.5f, NoiseFilter.LowPass, 500f);
        s.Noise(0.03f, 0.05f, new Envelope(0.001f, 0.05f, 0f, 0.03f), 0.2f, NoiseFilter.BandPass, 1800f, 0f, 3f);
        s.Tone(0.02f, 0.08f, 900f, new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.06f, 0.3f, 0.05f), Gain = 0.1f }, 700f);
        return s.Build(name);
    }

    public static AudioClip Crash(string name)
    {
        var s = new Synth(Rate, 56);
        s.Tone(0f, 0.08f, 110f, Thump with { Envelope = new Envelope(0.001f, 0.3f, 0f, 0.1f) }, 38f);
        s.Noise(0f, 0.2f, new Envelope(0.001f, 0.3f, 0f, 0.2f), 0.6f, NoiseFilter.LowPass, 400f);
        // The crunch: bursts of crumpling at scattered moments and colours, each softer than the last.
        ReadOnlySpan<float> at = [0f, 0.018f, 0.04f, 0.065f, 0.09f, 0.12f, 0.16f, 0.21f, 0.27f, 0.34f];
        ReadOnlySpan<float> hz = [1800f, 2600f, 1200f, 3400f, 2000f, 1500f, 2900f, 1100f, 2300f, 1700f];
        for (int i = 0; i < at.Length; i++)
        {
            s.Noise(at[i], 0.01f, new Envelope(0.001f, 0.04f, 0f, 0.03f), 0.9f / (1f + 0.3f * i), NoiseFilter.BandPass, hz[i], 0f, 1.5f);
        }
        var panel = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.25f, 0f, 0.1f), Gain = 0.3f };
        foreach (float f in (ReadOnlySpan<float>)[380f, 870f, 1540f]) s.Tone(0.01f, 0.25f, f, panel);
        // Little bits bouncing away.
        var bit = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.03f), Gain = 0.2f };
        s.Tone(0.3f, 0.05f, 2900f, bit);
        s.Tone(0.42f, 0.05f, 3300f, bit);
        s.Tone(0.5f, 0.05f, 2600f, bit, 0f, 0.6f);
        s.SoftClip(1.6f);
        return s.Build(name);
    }
}
