namespace Tavolinda.Engine;

/// <summary>
/// A mixing canvas that sound effects and music are built on, part by part: tones (with envelopes,
/// sweeps and vibrato), filtered noise bursts, chords, arpeggios and melodies, then shaped (gain,
/// normalising, soft clipping, fades, echo) and turned into an <see cref="AudioClip"/>. Times are in
/// seconds from the canvas start; parts add up where they overlap.
/// <para>
/// An ordinary canvas grows to hold whatever is written. A <see cref="Loop"/> canvas has a fixed
/// length and wraps: a note that rings past the end carries on from the start, so the clip's end joins
/// its start without a click. A tone or noise part that lasts the whole loop becomes a steady bed:
/// its pitch is nudged to a whole number of cycles per loop and its noise filtered round the loop, so
/// it too runs on across the seam.
/// </para>
/// Everything is deterministic: noise comes from the canvas seed and the order of the parts.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    private readonly int seed;
    private float[] buffer;
    private int length;
    private int noiseParts;

    /// <summary>A canvas that grows as parts are written.</summary>
    public Synth(int sampleRate = DefaultSampleRate, int seed = 1)
    {
        CheckRate(sampleRate);
        SampleRate = sampleRate;
        this.seed = seed;
        buffer = new float[sampleRate / 4];
    }

    private Synth(int sampleRate, int seed, int loopSamples)
    {
        SampleRate = sampleRate;
        this.seed = seed;
        buffer = new float[loopSamples];
        length = loopSamples;
        IsLoop = true;
    }

    /// <summary>A canvas of fixed length whose end wraps onto its start, for music and running sounds.</summary>
    public static Synth Loop(float seconds, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        CheckRate(sampleRate);
        if (!(seconds > 0f && seconds <= 600f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A loop lasts more than 0 and at most 600 seconds.");
        int n = (int)MathF.Round(seconds * sampleRate);
        if (n < 2) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A loop needs at least two samples.");
        return new Synth(sampleRate, seed, n);
    }

    public int SampleRate { get; }

    public bool IsLoop { get; }

    /// <summary>Samples written so far (a loop's fixed length).</summary>
    public int SampleCount => length;

    /// <summary>Seconds the canvas holds.</summary>
    public float Length => length / (float)SampleRate;

    /// <summary>The canvas as it stands.</summary>
    public ReadOnlySpan<float> Samples => buffer.AsSpan(0, length);

    /// <summary>Seconds a melody lasts at <paramref name="tempo"/> beats per minute, its last release not counted.</summary>
    public static float Duration(ReadOnlySpan<Note> notes, float tempo)
    {
        CheckTempo(tempo);
        float beats = 0f;
        foreach (var n in notes) beats += n.Beats;
        return beats * 60f / tempo;
    }

    // ---- Parts ----

    /// <summary>
    /// A tone held for <paramref name="duration"/> seconds, then released by the instrument's envelope
    /// (so it sounds for duration + release). With <paramref name="endFrequency"/> the pitch glides
    /// evenly in octaves from <paramref name="frequency"/> to it over the held part. On a loop canvas a
    /// tone held for the whole loop is a bed: it sounds throughout at the instrument's gain, without
    /// envelope or glide.
    /// </summary>
    public Synth Tone(float start, float duration, float frequency, Instrument instrument, float endFrequency = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        instrument.Validate();
        CheckStart(start);
        CheckDuration(duration);
        CheckFrequency(frequency, nameof(frequency));
        if (endFrequency != 0f) CheckFrequency(endFrequency, nameof(endFrequency));
        CheckGain(gain);
        float level = gain * instrument.Gain;
        if (IsLoop && duration >= Length)
        {
            if (endFrequency != 0f && endFrequency != frequency) throw new ArgumentException("A tone that fills the whole loop cannot glide; its end must meet its start.", nameof(endFrequency));
            ToneBed(frequency, instrument, level);
            return this;
        }

        int first = ToSamples(start);
        float release = instrument.Envelope.ReleaseTime;
        int count = (int)MathF.Ceiling((duration + release) * SampleRate) + 1;
        float sweep = endFrequency == 0f ? 0f : MathF.Log(endFrequency / frequency);
        float detune = MathF.Pow(2f, instrument.Detune / 1200f);
        bool twin = instrument.Detune != 0f;
        float lpCoef = instrument.LowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * instrument.LowPass / SampleRate) : 1f;
        var a = new Oscillator(instrument.Waveform, instrument.PulseWidth);
        var b = new Oscillator(instrument.Waveform, instrument.PulseWidth);
        float lp = 0f;
        float invRate = 1f / SampleRate;
        const float nyquistGuard = 0.45f;
        Reserve(first + count);
        for (int i = 0; i < count; i++)
        {
            float t = i * invRate;
            float f = frequency;
            if (sweep != 0f) f *= MathF.Exp(sweep * MathF.Min(t / duration, 1f));
            if (instrument.VibratoDepth > 0f)
            {
                // The wobble fades in so a short blip keeps its pitch.
                float depth = instrument.VibratoDepth * MathF.Min(t / 0.15f, 1f);
                f *= MathF.Pow(2f, depth / 1200f * MathF.Sin(2f * MathF.PI * instrument.VibratoRate * t));
            }
            float step = f * invRate;
            // Above the guard a tone would alias; its phase keeps moving but it says nothing.
            float v = a.Next(step);
            if (step >= nyquistGuard) v = 0f;
            if (twin)
            {
                float step2 = step * detune;
                float w = b.Next(step2);
                if (step2 >= nyquistGuard) w = 0f;
                v = 0.5f * (v + w);
            }
            lp += lpCoef * (v - lp);
            Add(first + i, lp * instrument.Envelope.Level(t, duration) * level);
        }
        return this;
    }

    /// <summary>A tone at a MIDI pitch (see <see cref="Note"/>).</summary>
    public Synth Note(float start, float duration, int pitch, Instrument instrument, float gain = 1f) =>
        Tone(start, duration, Engine.Note.Frequency(pitch), instrument, 0f, gain);

    /// <summary>
    /// A burst of white noise through a resonant filter. With <paramref name="endCutoff"/> the cutoff
    /// sweeps (evenly in octaves) over the burst: a band-pass sweeping up is a whoosh.
    /// <paramref name="resonance"/> is the filter's Q: 0.7 is smooth, higher rings at the cutoff. On a
    /// loop canvas noise lasting the whole loop is a steady bed, without envelope or sweep.
    /// </summary>
    public Synth Noise(float start, float duration, Envelope envelope, float gain = 0.5f, NoiseFilter filter = NoiseFilter.LowPass,
        float cutoff = 4000f, float endCutoff = 0f, float resonance = 0.7f)
    {
        envelope.Validate();
        CheckStart(start);
        CheckDuration(duration);
        CheckGain(gain);
        CheckFrequency(cutoff, nameof(cutoff));
        if (endCutoff != 0f) CheckFrequency(endCutoff, nameof(endCutoff));
        if (!(resonance >= 0.1f && resonance <= 20f)) throw new ArgumentOutOfRangeException(nameof(resonance), resonance, "Resonance lies between 0.1 and 20.");
        var noise = new NoiseSource(seed, noiseParts++);
        if (IsLoop && duration >= Length)
        {
            if (endCutoff != 0f && endCutoff != cutoff) throw new ArgumentException("Noise that fills the whole loop cannot sweep; its end must meet its start.", nameof(endCutoff));
            NoiseBed(ref noise, gain, filter, cutoff, resonance);
            return this;
        }

        int first = ToSamples(start);
        int count = (int)MathF.Ceiling((duration + envelope.ReleaseTime) * SampleRate) + 1;
        float sweep = endCutoff == 0f ? 0f : MathF.Log(endCutoff / cutoff);
        var svf = new StateVariableFilter();
        svf.Set(cutoff, resonance, SampleRate);
        float invRate = 1f / SampleRate;
        Reserve(first + count);
        for (int i = 0; i < count; i++)
        {
            float t = i * invRate;
            if (sweep != 0f) svf.Set(cutoff * MathF.Exp(sweep * MathF.Min(t / duration, 1f)), resonance, SampleRate);
            float v = svf.Next(noise.Next(), filter);
            Add(first + i, v * envelope.Level(t, duration) * gain);
        }
        return this;
    }

    /// <summary>Several pitches at once; the notes share the gain so a big chord is not louder.</summary>
    public Synth Chord(float start, float duration, ReadOnlySpan<int> pitches, Instrument instrument, float gain = 1f)
    {
        if (pitches.IsEmpty) throw new ArgumentException("A chord needs at least one pitch.", nameof(pitches));
        float each = gain / MathF.Sqrt(pitches.Length);
        foreach (int p in pitches) Note(start, duration, p, instrument, each);
        return this;
    }

    public Synth Chord(float start, float duration, Chord chord, Instrument instrument, float gain = 1f) =>
        Chord(start, duration, chord.Pitches(), instrument, gain);

    /// <summary>
    /// <paramref name="count"/> notes, <paramref name="step"/> seconds apart, walking through
    /// <paramref name="pitches"/> in order and starting over when they run out.
    /// </summary>
    public Synth Arpeggio(float start, ReadOnlySpan<int> pitches, float step, int count, Instrument instrument, float gain = 1f)
    {
        if (pitches.IsEmpty) throw new ArgumentException("An arpeggio needs at least one pitch.", nameof(pitches));
        CheckDuration(step);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "An arpeggio plays at least one note.");
        for (int i = 0; i < count; i++) Note(start + i * step, step, pitches[i % pitches.Length], instrument, gain);
        return this;
    }

    /// <summary>
    /// A melody: the notes one after the other at <paramref name="tempo"/> beats per minute, each held
    /// for its beats and then released. <paramref name="transpose"/> shifts every pitch by semitones.
    /// </summary>
    public Synth Melody(float start, ReadOnlySpan<Note> notes, float tempo, Instrument instrument, int transpose = 0, float gain = 1f)
    {
        CheckStart(start);
        CheckTempo(tempo);
        float beat = 60f / tempo;
        float t = start;
        foreach (var n in notes)
        {
            if (!(n.Beats > 0f && float.IsFinite(n.Beats))) throw new ArgumentException($"A note lasts a positive number of beats, not {n.Beats}.", nameof(notes));
            if (!(n.Velocity >= 0f && n.Velocity <= 1f)) throw new ArgumentException($"A note's velocity lies between 0 and 1, not {n.Velocity}.", nameof(notes));
            if (!n.IsRest && n.Velocity > 0f) Note(t, n.Beats * beat, n.Pitch + transpose, instrument, gain * n.Velocity);
            t += n.Beats * beat;
        }
        return this;
    }

    /// <summary>Adds a finished clip (of the same sample rate) at <paramref name="start"/>.</summary>
    public Synth Mix(AudioClip clip, float start = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleRate != SampleRate) throw new ArgumentException($"{clip.Name} runs at {clip.SampleRate} Hz; this canvas at {SampleRate} Hz.", nameof(clip));
        CheckStart(start);
        CheckGain(gain);
        int first = ToSamples(start);
        var src = clip.Samples;
        Reserve(first + src.Length);
        for (int i = 0; i < src.Length; i++) Add(first + i, src[i] * gain);
        return this;
    }

    /// <summary>Makes an ordinary canvas at least <paramref name="seconds"/> long (trailing silence).</summary>
    public Synth ExtendTo(float seconds)
    {
        CheckStart(seconds);
        int n = ToSamples(seconds);
        if (!IsLoop && n > length)
        {
            Reserve(n);
            length = n;
        }
        return this;
    }

    // ---- Shaping ----

    public Synth Gain(float gain)
    {
        CheckGain(gain);
        foreach (ref float s in buffer.AsSpan(0, length)) s *= gain;
        return this;
    }

    /// <summary>Scales the canvas so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        if (!(peak > 0f && peak <= 1f)) throw new ArgumentOutOfRangeException(nameof(peak), peak, "A peak lies above 0 and at most 1.");
        float max = Peak();
        if (max > 1e-9f) Gain(peak / max);
        return this;
    }

    /// <summary>
    /// Drives the canvas by <paramref name="drive"/> into a tanh curve: quiet parts grow by the drive,
    /// loud peaks are rounded off, and nothing goes beyond ±1.
    /// </summary>
    public Synth SoftClip(float drive = 1.5f)
    {
        if (!(drive >= 0.1f && drive <= 20f)) throw new ArgumentOutOfRangeException(nameof(drive), drive, "Drive lies between 0.1 and 20.");
        foreach (ref float s in buffer.AsSpan(0, length)) s = MathF.Tanh(s * drive);
        return this;
    }

    /// <summary>Subtracts the average so the wave sits centred on zero.</summary>
    public Synth RemoveDc()
    {
        if (length == 0) return this;
        double sum = 0;
        foreach (float s in buffer.AsSpan(0, length)) sum += s;
        float mean = (float)(sum / length);
        foreach (ref float s in buffer.AsSpan(0, length)) s -= mean;
        return this;
    }

    public Synth FadeIn(float seconds)
    {
        CheckFade(seconds);
        int n = Math.Min(ToSamples(seconds), length);
        for (int i = 0; i < n; i++) buffer[i] *= Smooth(i / (float)n);
        return this;
    }

    public Synth FadeOut(float seconds)
    {
        CheckFade(seconds);
        int n = Math.Min(ToSamples(seconds), length);
        for (int i = 0; i < n; i++) buffer[length - 1 - i] *= Smooth(i / (float)n);
        return this;
    }

    /// <summary>Softens the whole canvas with a gentle low-pass; a loop is filtered round its seam.</summary>
    public Synth LowPass(float cutoff)
    {
        CheckFrequency(cutoff, nameof(cutoff));
        float c = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, 0.45f * SampleRate) / SampleRate);
        var span = buffer.AsSpan(0, length);
        float y = 0f;
        if (IsLoop)
        {
            // A first lap settles the filter so the kept lap starts where the loop ends.
            foreach (float s in span) y += c * (s - y);
        }
        foreach (ref float s in span)
        {
            y += c * (s - y);
            s = y;
        }
        return this;
    }

    /// <summary>
    /// Adds <paramref name="repeats"/> echoes, <paramref name="delay"/> seconds apart, each
    /// <paramref name="feedback"/> times as loud as the one before.
    /// </summary>
    public Synth Echo(float delay, float feedback = 0.4f, int repeats = 3)
    {
        CheckDuration(delay);
        if (!(feedback > 0f && feedback < 1f)) throw new ArgumentOutOfRangeException(nameof(feedback), feedback, "Echo feedback lies between 0 and 1.");
        if (repeats < 1 || repeats > 16) throw new ArgumentOutOfRangeException(nameof(repeats), repeats, "An echo repeats 1 to 16 times.");
        var dry = buffer.AsSpan(0, length).ToArray();
        int shift = ToSamples(delay);
        float g = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            int first = shift * r;
            Reserve(first + dry.Length);
            for (int i = 0; i < dry.Length; i++) Add(first + i, dry[i] * g);
        }
        return this;
    }

    /// <summary>The loudest sample's size.</summary>
    public float Peak()
    {
        float max = 0f;
        foreach (float s in buffer.AsSpan(0, length)) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>
    /// The clip as it stands. With <paramref name="peak"/> (default 0.9) the canvas is first normalised
    /// to it, which keeps clips at one loudness; pass null to keep the levels as mixed.
    /// </summary>
    public AudioClip Build(string name, float? peak = 0.9f)
    {
        if (length == 0) throw new InvalidOperationException($"Nothing has been written for {name}.");
        if (peak is float p) Normalize(p);
        return new AudioClip(name, SampleRate, buffer.AsSpan(0, length));
    }

    // ---- Whole-loop beds ----

    private void ToneBed(float frequency, Instrument instrument, float level)
    {
        int n = length;
        double seconds = n / (double)SampleRate;
        // Whole cycles per loop make the tone periodic in the loop, so the seam is like any other sample.
        double cycles = Math.Max(1, Math.Round(frequency * seconds));
        double cycles2 = instrument.Detune != 0f ? Math.Max(1, Math.Round(frequency * Math.Pow(2, instrument.Detune / 1200.0) * seconds)) : 0;
        double wobbles = Math.Round(instrument.VibratoRate * seconds);
        bool vibrato = instrument.VibratoDepth > 0f && wobbles > 0;
        float lpCoef = instrument.LowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * instrument.LowPass / SampleRate) : 1f;
        var bed = new float[n];
        for (int i = 0; i < n; i++)
        {
            double x = i / (double)n;
            double phase = cycles * x;
            double phase2 = cycles2 * x;
            if (vibrato)
            {
                // Phase modulation with a whole number of wobbles keeps the bed periodic too.
                double depth = instrument.VibratoDepth / 1200.0 * Math.Log(2) * frequency / (2 * Math.PI * instrument.VibratoRate);
                double wob = depth * Math.Sin(2 * Math.PI * wobbles * x);
                phase += wob;
                phase2 += wob;
            }
            float step = (float)(cycles / n);
            float v = step < 0.45f ? Oscillator.Sample(instrument.Waveform, Frac(phase), step, instrument.PulseWidth) : 0f;
            if (cycles2 > 0)
            {
                float step2 = (float)(cycles2 / n);
                float w = step2 < 0.45f ? Oscillator.Sample(instrument.Waveform, Frac(phase2), step2, instrument.PulseWidth) : 0f;
                v = 0.5f * (v + w);
            }
            bed[i] = v;
        }
        if (lpCoef < 1f) CircularLowPass(bed, lpCoef);
        for (int i = 0; i < n; i++) buffer[i] += bed[i] * level;
    }

    private void NoiseBed(ref NoiseSource noise, float gain, NoiseFilter filter, float cutoff, float resonance)
    {
        int n = length;
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = noise.Next();
        var svf = new StateVariableFilter();
        svf.Set(cutoff, resonance, SampleRate);
        // One lap to settle the filter on the loop's own end, then the lap that is kept.
        for (int i = 0; i < n; i++) svf.Next(white[i], filter);
        for (int i = 0; i < n; i++) buffer[i] += svf.Next(white[i], filter) * gain;
    }

    private static void CircularLowPass(float[] data, float coef)
    {
        float y = 0f;
        foreach (float s in data) y += coef * (s - y);
        for (int i = 0; i < data.Length; i++)
        {
            y += coef * (data[i] - y);
            data[i] = y;
        }
    }

    // ---- Helpers ----

    private static float Frac(double x) => (float)(x - Math.Floor(x));

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private int ToSamples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private void Add(int index, float value)
    {
        if (IsLoop)
        {
            buffer[index % length] += value;
            return;
        }
        buffer[index] += value;
        if (index >= length) length = index + 1;
    }

    private void Reserve(int samples)
    {
        if (IsLoop || samples <= buffer.Length) return;
        int size = Math.Max(samples, buffer.Length * 2);
        Array.Resize(ref buffer, size);
    }

    private void CheckFade(float seconds)
    {
        if (IsLoop) throw new InvalidOperationException("A loop has no ends to fade; its end runs into its start.");
        CheckDuration(seconds);
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A sample rate lies between {AudioClip.MinSampleRate} and {AudioClip.MaxSampleRate} Hz.");
        }
    }

    private static void CheckStart(float start)
    {
        if (!(start >= 0f && start <= 600f)) throw new ArgumentOutOfRangeException(nameof(start), start, "A part starts between 0 and 600 seconds.");
    }

    private static void CheckDuration(float seconds)
    {
        if (!(seconds > 0f && seconds <= 600f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration lies above 0 and at most 600 seconds.");
    }

    private static void CheckFrequency(float hz, string name)
    {
        if (!(hz > 0f && hz <= 96000f)) throw new ArgumentOutOfRangeException(name, hz, "A frequency lies above 0 and at most 96000 Hz.");
    }

    private static void CheckGain(float gain)
    {
        if (!(gain >= 0f && gain <= 100f)) throw new ArgumentOutOfRangeException(nameof(gain), gain, "A gain lies between 0 and 100.");
    }

    private static void CheckTempo(float tempo)
    {
        if (!(tempo >= 20f && tempo <= 400f)) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "A tempo lies between 20 and 400 beats per minute.");
    }
}
