/*
 * Judges the synthesiser by measuring what it renders instead of comparing it with stored audio. A
 * test chains calls on a Synth canvas or renders a MusicLoop, then hands the samples to the
 * helpers at the end of the class: mean for offset, largest value for loudness and silence, RMS of
 * a difference for likeness, zero crossings for pitch, and Magnitude for one frequency. The seam
 * helpers compare a loop's join with the roughest spot inside the same clip. Noise is seeded, so
 * the bounds meet the same samples on every run.
 */
namespace Tavolinda.Engine.Tests.Audio;

public sealed class SynthTests
{
    private static readonly Instrument Lead = new() { Waveform = Waveform.Square, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.08f) };

    [Theory]
    [InlineData(22050, 120f)]
    [InlineData(44100, 90f)]
    public void A_jingle_lasts_its_note_durations_plus_the_last_release(int rate, float tempo)
    {
        // The beats add up to 4, the silence included, which is where the 4 in the expected length
        // comes from.
        Note[] notes = [new(72, 1f), new(76, 0.5f), Note.Silence(0.5f), new(79, 2f)];
        var clip = new Synth(rate).Melody(0.25f, notes, tempo, Lead).Build("jingle");

        // At 120 beats a minute this is 0.25 + 2 + 0.08 = 2.33 s, about 51,376 samples at 22050
        // Hz. The two samples of slack below absorb rounding.
        float expected = 0.25f + 4f * 60f / tempo + Lead.Envelope.Release;
        Assert.Equal(4f * 60f / tempo, Synth.Duration(notes, tempo), 5);
        Assert.InRange(clip.SampleCount, (int)(expected * rate) - 2, (int)(expected * rate) + 2);
        Assert.Equal(clip.SampleCount / (float)rate, clip.Length, 6);
    }

    [Fact]
    public void Build_normalises_to_the_peak_and_soft_clipping_keeps_a_hot_mix_inside_one()
    {
        var hot = new Synth();
        // Six notes start together at a high gain so that their sum goes far over 1; without that,
        // SoftClip would have nothing to do and the test would show nothing.
        for (int i = 0; i < 6; i++) hot.Note(0f, 0.4f, 48 + i * 4, Lead, gain: 8f);
        Assert.True(hot.Peak() > 2f, "the test mix should overdrive");

        hot.SoftClip(2f);
        Assert.InRange(hot.Peak(), 0.9f, 1f);

        // Build scales the whole canvas so that its largest absolute sample lands on the requested
        // 0.9, which the loop below measures.
        var clip = hot.Build("hot", 0.9f);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.Equal(0.9f, peak, 4);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tones_sit_on_zero_and_start_and_end_silently(Waveform waveform)
    {
        var instrument = new Instrument { Waveform = waveform, Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.1f) };
        var s = new Synth().Tone(0f, 0.5f, 220f, instrument).Build("tone").Samples;

        // A waveform with an offset would step away from zero when it begins and waste headroom.
        Assert.InRange(Mean(s), -0.01f, 0.01f);
        Assert.Equal(0f, s[0]);
        Assert.InRange(MaxAbs(s[..22]), 0f, 0.05f);  // first millisecond
        Assert.InRange(MaxAbs(s[^22..]), 0f, 0.01f); // last millisecond
        // Silence would pass all the checks above, so the tone must also be shown to be loud.
        Assert.True(MaxAbs(s) > 0.8f);
    }

    [Theory]
    [InlineData(NoiseFilter.LowPass, 800f)]
    [InlineData(NoiseFilter.HighPass, 5000f)]
    [InlineData(NoiseFilter.BandPass, 2000f)]
    public void Noise_bursts_have_no_dc_and_fade_in_and_out(NoiseFilter filter, float cutoff)
    {
        // The fixed seed makes the random signal repeatable, so these limits cannot pass on one
        // run and fail on the next.
        var s = new Synth(seed: 3).Noise(0f, 0.3f, new Envelope(0.01f, 0.1f, 0.5f, 0.1f), 0.5f, filter, cutoff).Build("hit").Samples;

        Assert.InRange(Mean(s), -0.02f, 0.02f);
        Assert.Equal(0f, s[0]);
        Assert.InRange(MaxAbs(s[^22..]), 0f, 0.01f);
    }

    [Theory]
    [InlineData(200f, 2000f)]
    [InlineData(1500f, 300f)]
    public void A_pitch_sweep_moves_the_zero_crossing_rate_its_way(float from, float to)
    {
        const int rate = 22050;
        // The last argument is the pitch reached at the end; the sweep lasts exactly one second,
        // so time in seconds is also the share of the glide that is done.
        var s = new Synth(rate).Tone(0f, 1f, from, new Instrument { Envelope = Envelope.Organ }, to).Build("sweep").Samples;

        // Two crossings per cycle: a window hears twice the cycles the glide passes through in it.
        foreach (float at in new[] { 0.05f, 0.4f, 0.75f })
        {
            int counted = ZeroCrossings(s.Slice((int)(at * rate), rate / 5));
            double ratio = to / from;
            // The pitch glides by equal ratios, from * ratio^t, and this is its integral over the
            // 0.2 s window. For 200 to 2000 Hz at 0.05 s it gives 200 * (1.778 - 1.122) / 2.303,
            // about 57 cycles or 114 crossings.
            double cycles = from * (Math.Pow(ratio, at + 0.2) - Math.Pow(ratio, at)) / Math.Log(ratio);
            // Allows three per cent, plus two crossings for cycles cut off at the window's edges.
            Assert.InRange(counted, 2 * cycles * 0.97 - 2, 2 * cycles * 1.03 + 2);
        }
        int early = ZeroCrossings(s.Slice((int)(0.05f * rate), rate / 5));
        int late = ZeroCrossings(s.Slice((int)(0.75f * rate), rate / 5));
        // Checks the direction too. Rising from 200 to 2000 Hz gives about 114 crossings early and
        // 571 late.
        Assert.True(to > from ? late > 3 * early : early > 3 * late, $"early {early}, late {late}");
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds_and_parts()
    {
        static float[] Burst(int seed, int partsBefore)
        {
            var s = new Synth(seed: seed);
            // These bursts last 0.01 s against the 0.2 s of the measured one, so a large
            // difference over the whole clip must come from each part drawing its own noise, not
            // from the extra burst being heard.
            for (int i = 0; i < partsBefore; i++) s.Noise(0f, 0.01f, Envelope.Hit, 0f);
            return s.Noise(0f, 0.2f, Envelope.Hit, 0.5f, NoiseFilter.BandPass, 1500f, 4000f).Build("n").Samples.ToArray();
        }

        // Compares every sample exactly, without a tolerance.
        Assert.Equal(Burst(7, 0), Burst(7, 0));
        Assert.True(Rms(Difference(Burst(7, 0), Burst(8, 0))) > 0.05f);
        Assert.True(Rms(Difference(Burst(7, 0), Burst(7, 1))) > 0.05f);
    }

    [Fact]
    public void Different_sounds_come_out_different()
    {
        var clips = new List<float[]>();
        foreach (var w in new[] { Waveform.Sine, Waveform.Square, Waveform.Triangle, Waveform.Saw })
        {
            clips.Add(new Synth().Tone(0f, 0.3f, 330f, new Instrument { Waveform = w, Envelope = Envelope.Organ }).Build(w.ToString()).Samples.ToArray());
        }
        clips.Add(new Synth().Tone(0f, 0.3f, 330f, new Instrument { Envelope = Envelope.Organ, VibratoDepth = 50f }).Build("vibrato").Samples.ToArray());
        clips.Add(new Synth().Chord(0f, 0.3f, Chord.Major(60), new Instrument { Envelope = Envelope.Organ }).Build("chord").Samples.ToArray());
        for (int i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself.
            for (int j = i + 1; j < clips.Count; j++)
            {
                Assert.True(Rms(Difference(clips[i], clips[j])) > 0.05f, $"sounds {i} and {j} are alike");
            }
        }

        // The filters shape the noise's colour: high-pass hiss crosses zero far more often than a low-pass rumble.
        var low = new Synth(seed: 1).Noise(0f, 0.3f, Envelope.Organ, 0.5f, NoiseFilter.LowPass, 400f).Build("low").Samples;
        // Same seed and length as the low rumble, so the filter accounts for the difference and
        // the crossing counts can be compared directly.
        var high = new Synth(seed: 1).Noise(0f, 0.3f, Envelope.Organ, 0.5f, NoiseFilter.HighPass, 6000f).Build("high").Samples;
        Assert.True(ZeroCrossings(high) > 5 * ZeroCrossings(low));
    }

    [Fact]
    public void A_high_saw_keeps_its_aliases_quiet()
    {
        const int rate = 22050;
        var s = new Synth(rate).Tone(0f, 1f, 1500f, new Instrument { Waveform = Waveform.Saw, Envelope = Envelope.Organ }).Build("saw").Samples;
        // Half a second taken from 0.1 s in, away from the tone's start and end, whose level
        // changes would spread energy to other frequencies.
        var steady = s.Slice(rate / 10, rate / 2);

        float fundamental = Magnitude(steady, 1500f, rate);
        // Harmonics 8, 9 and 10 lie above the Nyquist limit; a naive saw folds them back here at 1/8..1/10 of
        // the fundamental, the band-limited one at well under a twentieth.
        foreach (float alias in new[] { 22050f - 12000f, 22050f - 13500f, 22050f - 15000f })
        {
            // Harmonic 8 is 12000 Hz, above the limit of 11025, and folds to 22050 - 12000 = 10050
            // Hz. None of the three folded pitches is a multiple of 1500, so no genuine harmonic
            // can be mistaken for an alias.
            Assert.True(Magnitude(steady, alias, rate) < 0.05f * fundamental, $"alias at {alias} Hz: {Magnitude(steady, alias, rate) / fundamental}");
        }
        // Guards against passing by dullness: a bare sine would have no aliases either. An ideal
        // saw has its second harmonic at half the fundamental.
        Assert.True(Magnitude(steady, 3000f, rate) > 0.3f * fundamental, "the second harmonic belongs to a saw");
    }

    [Fact]
    public void A_tone_too_high_to_sample_stays_silent_rather_than_aliasing()
    {
        // 11000 Hz lies just under the limit of 11025, yet the synth already leaves such a tone
        // out. A null peak skips the normalising, so the silent canvas is taken as it is.
        var s = new Synth(22050).Tone(0f, 0.1f, 11000f, new Instrument { Waveform = Waveform.Saw }).Build("too high", null);
        Assert.Equal(0f, MaxAbs(s.Samples));
    }

    [Fact]
    public void Arpeggios_and_chords_are_placed_in_time()
    {
        const int rate = 22050;
        // The level falls to nothing well within the 0.2 s between notes, so a loud spot after a
        // start must come from a new note and not from the previous one ringing on.
        var pluck = new Instrument { Envelope = new Envelope(0.002f, 0.05f, 0f, 0.01f) };
        // Five notes from three pitches, so the arpeggio has to go on past the end of its list.
        var s = new Synth(rate).Arpeggio(0.1f, [60, 64, 67], 0.2f, 5, pluck).Build("arp").Samples;

        // The lower bound leaves out the final 0.01 s release and the upper one includes it: 1.1
        // to 1.11 s.
        Assert.InRange(s.Length, (int)((0.1f + 5 * 0.2f) * rate) - 2, (int)((0.1f + 5 * 0.2f + 0.01f) * rate) + 2);
        Assert.Equal(0f, MaxAbs(s[..(int)(0.1f * rate)]));
        for (int i = 0; i < 5; i++)
        {
            // Each note is loud just after its start.
            int at = (int)((0.1f + i * 0.2f + 0.01f) * rate);
            Assert.True(MaxAbs(s.Slice(at, 200)) > 0.3f, $"note {i}");
        }
    }

    [Fact]
    public void Fades_echo_mix_and_extend_shape_an_ordinary_canvas()
    {
        const int rate = 22050;
        var organ = new Instrument { Envelope = Envelope.Organ };
        // Not normalised, so the levels measured below compare with the tone exactly as it was
        // rendered.
        var tone = new Synth(rate).Tone(0f, 0.5f, 440f, organ).Build("tone", null);

        var faded = new Synth(rate).Mix(tone).FadeIn(0.1f).FadeOut(0.1f).Samples;
        Assert.InRange(MaxAbs(faded[..200]), 0f, 0.01f);
        Assert.InRange(MaxAbs(faded[^200..]), 0f, 0.01f);

        // Each repeat has half the level of the one before, so the second is at 0.5 * 0.5 = 0.25.
        // It sounds from 0.5 to 1 s while the first ends at 0.75 s, which leaves the last eighth
        // of a second to the second echo alone. The two delays lengthen the canvas by 0.5 s.
        var echoed = new Synth(rate).Mix(tone).Echo(0.25f, 0.5f, 2);
        Assert.InRange(echoed.SampleCount, tone.SampleCount + rate / 2 - 2, tone.SampleCount + rate / 2 + 2);
        // The tail is the second echo alone, at a quarter of the tone.
        Assert.Equal(0.25f * MaxAbs(tone.Samples), MaxAbs(echoed.Samples[^(rate / 8)..]), 3);

        var padded = new Synth(rate).Mix(tone).ExtendTo(2f);
        Assert.Equal(2 * rate, padded.SampleCount);

        // Mix does not resample: a clip at another rate would play at the wrong pitch, so it is
        // refused.
        Assert.Throws<ArgumentException>(() => new Synth(44100).Mix(tone));
    }

    [Fact]
    public void A_music_loop_lasts_its_bars_and_its_end_runs_into_its_start()
    {
        // The patterns have 16 steps, one bar. The lead fills 15.75 of the 16 beats, so its last
        // note ends just before the loop does and its release has to run over the join.
        var track = new MusicLoop
        {
            Tempo = 124f,
            Bars = 4,
            Chords = [Chord.Major(60), Chord.Minor(57), Chord.Major(65), new Chord(67, ChordQuality.Seventh)],
            BassPattern = "r--.r.f.o--.f.t.",
            Lead = [new(72, 1.5f), new(74, 0.5f), new(76, 2f), Note.Silence(1f), new(79, 3f), new(77, 4f), new(72, 3.75f)],
            KickPattern = "x...x...x...x...",
            SnarePattern = "....x.......x...",
            HatPattern = "..x...x...x...x.",
        };
        var clip = track.Render("lobby", 22050, seed: 5);

        Assert.Equal(4 * 4 * 60f / 124f, track.Length, 5);
        // The length must be exact to the sample: ringing notes may not lengthen the clip, or the
        // beat would slip at every repeat.
        Assert.Equal((int)MathF.Round(track.Length * 22050), clip.SampleCount);
        Assert.Equal(0.8f, MaxAbs(clip.Samples), 3);
        Assert.InRange(Mean(clip.Samples), -0.005f, 0.005f);
        AssertSeamless(clip.Samples);
    }

    [Fact]
    public void Beds_that_fill_a_loop_and_notes_that_ring_past_its_end_are_seamless()
    {
        // A hum at a pitch that does not fit the loop a whole number of times, filtered noise under it,
        // and a note ringing out over the end.
        var engine = new Instrument { Waveform = Waveform.Saw, LowPass = 900f, Detune = 9f, VibratoDepth = 20f, VibratoRate = 7f };
        // The tone and the noise are at least as long as the loop and so act as beds without a
        // start or an end. The note runs from 0.6 to 0.9 s, so about 0.17 s of it, and its
        // release, must come round to the beginning.
        var s = Synth.Loop(0.73f, 22050, seed: 2)
            .Tone(0f, 0.73f, 97.3f, engine)
            .Noise(0f, 1f, Envelope.Organ, 0.3f, NoiseFilter.LowPass, 500f)
            .Note(0.6f, 0.3f, 64, new Instrument { Envelope = Envelope.Pad })
            .LowPass(5000f);
        var clip = s.Build("cart");

        Assert.Equal((int)MathF.Round(0.73f * 22050), clip.SampleCount);
        AssertSeamless(clip.Samples);

        // The same hum on an ordinary canvas, cut at the same length, does not join up: the check can tell.
        var cut = new Synth(22050).Tone(0f, 0.8f, 97.3f, engine with { Envelope = Envelope.Organ }).Samples[..clip.SampleCount];
        Assert.False(SeamIsSmooth(cut), "an arbitrary cut should show a seam");
    }

    [Fact]
    public void A_loop_canvas_refuses_fades_and_sweeping_beds()
    {
        var loop = Synth.Loop(1f);
        // A fade would leave the level at the end different from the level at the start and so
        // break the join.
        Assert.Throws<InvalidOperationException>(() => loop.FadeOut(0.1f));
        Assert.Throws<InvalidOperationException>(() => loop.FadeIn(0.1f));
        // A bed that fills the loop while moving from 100 to 200 Hz would jump back an octave at
        // each repeat; the noise sweep below has the same trouble with its filter.
        Assert.Throws<ArgumentException>(() => loop.Tone(0f, 1f, 100f, new Instrument(), 200f));
        Assert.Throws<ArgumentException>(() => loop.Noise(0f, 2f, Envelope.Organ, 0.5f, NoiseFilter.BandPass, 500f, 2000f));
    }

    /// <summary>
    /// The text in each entry is used only in the failure message. Each action must throw by
    /// itself, for instance five beats of lead in a bar that holds four, or a bass pattern without
    /// chords to take its notes from.
    /// </summary>
    public static TheoryData<string, Action> BadInput => new()
    {
        { "negative duration", () => new Synth().Tone(0f, -1f, 440f, new Instrument()) },
        { "zero frequency", () => new Synth().Tone(0f, 1f, 0f, new Instrument()) },
        { "NaN start", () => new Synth().Tone(float.NaN, 1f, 440f, new Instrument()) },
        { "bad envelope", () => new Synth().Tone(0f, 1f, 440f, new Instrument { Envelope = new Envelope(0f, 0f, 2f, 0f) }) },
        { "bad pulse", () => new Synth().Tone(0f, 1f, 440f, new Instrument { PulseWidth = 1f }) },
        { "tempo", () => new Synth().Melody(0f, [new Note(60, 1f)], 0f, new Instrument()) },
        { "zero beats", () => new Synth().Melody(0f, [new Note(60, 0f)], 120f, new Instrument()) },
        { "empty chord", () => new Synth().Chord(0f, 1f, ReadOnlySpan<int>.Empty, new Instrument()) },
        { "resonance", () => new Synth().Noise(0f, 1f, Envelope.Hit, 0.5f, NoiseFilter.BandPass, 1000f, 0f, 0f) },
        { "nothing written", () => new Synth().Build("empty") },
        { "bass pattern", () => new MusicLoop { Chords = [Chord.Major(60)], BassPattern = "r.x." }.Render("m") },
        { "bass without chords", () => new MusicLoop { BassPattern = "r..." }.Render("m") },
        { "lead too long", () => new MusicLoop { Bars = 1, Lead = [new Note(60, 5f)] }.Render("m") },
        { "loop length", () => Synth.Loop(0f) },
        { "clip rate", () => new AudioClip("c", 100, [0f]) },
        { "clip empty", () => new AudioClip("c", 22050, []) },
        { "clip NaN", () => new AudioClip("c", 22050, [0f, float.NaN]) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_an_argument_error(string what, Action call)
    {
        // Catches the exception by hand because two families are accepted, derived types such as
        // ArgumentOutOfRangeException included, which Assert.Throws with one exact type would not
        // allow.
        var ex = Record.Exception(call);
        Assert.True(ex is ArgumentException or InvalidOperationException, $"{what}: {ex?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void A_clip_copies_and_clips_its_samples()
    {
        float[] data = [0.5f, 2f, -3f];
        var clip = new AudioClip("c", 8000, data);
        // Changed after construction on purpose: the clip must still hold 0.5, so it has to own a
        // copy. The other values show the limits, with 2 becoming 1 and -3 becoming -1.
        data[0] = 0f;
        Assert.Equal([0.5f, 1f, -1f], clip.Samples.ToArray());
        Assert.Equal(3 / 8000f, clip.Length);
    }

    // The seam may be no rougher than the rest of the clip, in value and in slope.
    private static void AssertSeamless(ReadOnlySpan<float> s) => Assert.True(SeamIsSmooth(s), SeamReport(s));

    /// <summary>
    /// The limits come from the clip itself, so quiet hums and bright, busy mixes are judged by the
    /// same rule without a fixed threshold.
    /// </summary>
    private static bool SeamIsSmooth(ReadOnlySpan<float> s)
    {
        var (jump, bend, maxJump, maxBend) = SeamFigures(s);
        return jump <= maxJump && bend <= maxBend;
    }

    private static string SeamReport(ReadOnlySpan<float> s)
    {
        var (jump, bend, maxJump, maxBend) = SeamFigures(s);
        return $"seam step {jump} (largest inside {maxJump}), bend {bend} (largest inside {maxBend})";
    }

    /// <summary>
    /// Treats the clip as a ring, so the last sample is followed by the first; it needs at least
    /// two samples. For 0, 0.1, 0.2, 0.1 the step across the join is 0.1 and the bend 0.2, no more
    /// than the largest step of 0.1 and bend of 0.2 inside, so that seam counts as smooth.
    /// </summary>
    private static (float Jump, float Bend, float MaxJump, float MaxBend) SeamFigures(ReadOnlySpan<float> s)
    {
        int n = s.Length;
        float maxJump = 0f, maxBend = 0f;
        for (int i = 1; i < n - 1; i++)
        {
            maxJump = MathF.Max(maxJump, MathF.Abs(s[i] - s[i - 1]));
            // The second difference, the change of slope at sample i. It is 0 on a straight line
            // and large at a corner, which can click even when the values themselves meet.
            maxBend = MathF.Max(maxBend, MathF.Abs(s[i + 1] - 2f * s[i] + s[i - 1]));
        }
        float jump = MathF.Abs(s[0] - s[n - 1]);
        // Slope into the seam against slope out of it, as a second difference across the join.
        float bend = MathF.Max(MathF.Abs(s[0] - 2f * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2f * s[0] + s[n - 1]));
        return (jump, bend, maxJump, maxBend);
    }

    private static float Mean(ReadOnlySpan<float> s)
    {
        // Summed as a double so that many thousands of small values do not lose precision; an
        // empty span gives NaN.
        double sum = 0;
        foreach (float x in s) sum += x;
        return (float)(sum / s.Length);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (float x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Squaring keeps positive and negative differences from cancelling out; a constant
        // difference of 0.1 gives 0.1.
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static float[] Difference(float[] a, float[] b)
    {
        // Sized to the longer clip, with the shorter one read as zeros past its end, so a tail
        // that one clip alone has counts as difference.
        var d = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < d.Length; i++) d[i] = (i < a.Length ? a[i] : 0f) - (i < b.Length ? b[i] : 0f);
        return d;
    }

    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so silence has no crossings and a wave that merely touches
            // zero from above adds none. A sine gives two per cycle.
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        }
        return n;
    }

    // Goertzel: the size of one frequency in a stretch of samples, windowed so neighbours do not leak in.
    private static float Magnitude(ReadOnlySpan<float> s, float hz, int rate)
    {
        // w is the angle the frequency turns through per sample, and q1 and q2 carry the two
        // latest states of the recurrence from one sample to the next.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), q1 = 0, q2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Rises from 0 at the first sample to 1 in the middle and back to 0 at the last; it
            // needs more than one sample, since it divides by the length less one.
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            double q0 = c * q1 - q2 + s[i] * window;
            q2 = q1;
            q1 = q0;
        }
        // Dividing by the length makes stretches of different size comparable. The window halves
        // the level, so a full-scale sine comes out near 0.25, which does not matter to callers
        // that compare two results.
        return (float)(Math.Sqrt(q1 * q1 + q2 * q2 - c * q1 * q2) / s.Length);
    }
}
