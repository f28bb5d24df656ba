namespace Tavolinda.Engine;

/// <summary>
/// A small music maker for looping background tracks: a chord progression (one chord per bar,
/// repeated to fill the loop), a bass line following the chords, an optional lead melody and a drum
/// kit, over <see cref="Bars"/> bars at <see cref="Tempo"/>. <see cref="Render"/> mixes them on a loop
/// canvas, so the track's end runs into its start without a seam.
/// <para>
/// Bass and drum patterns are strings with one character per step of a bar (16 characters give
/// sixteenth notes in 4/4). Bass: <c>r</c> root, <c>t</c> third, <c>f</c> fifth, <c>o</c> octave,
/// <c>-</c> holds the previous note a step longer, <c>.</c> rests. Drums: <c>x</c> hits, <c>.</c> rests.
/// </para>
/// </summary>
public sealed class MusicLoop
{
    // The drum kit: a kick that drops in pitch and the body under the snare's rattle.
    private static readonly Instrument Kick = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.18f, 0f, 0.06f), Gain = 1f };

    private static readonly Instrument SnareBody = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.001f, 0.06f, 0f, 0.03f), Gain = 1f };

    public float Tempo { get; init; } = 110f;

    public int BeatsPerBar { get; init; } = 4;

    public int Bars { get; init; } = 4;

    /// <summary>One chord per bar; a shorter list repeats.</summary>
    public IReadOnlyList<Chord> Chords { get; init; } = [];

    public ChordStyle ChordStyle { get; init; } = ChordStyle.Sustained;

    public Instrument ChordInstrument { get; init; } = new()
    {
        Waveform = Waveform.Triangle,
        Envelope = new Envelope(0.04f, 0.3f, 0.6f, 0.25f),
        Detune = 7f,
        LowPass = 2500f,
    };

    public string BassPattern { get; init; } = "";

    public Instrument BassInstrument { get; init; } = new()
    {
        Waveform = Waveform.Saw,
        Envelope = new Envelope(0.005f, 0.2f, 0.5f, 0.05f),
        LowPass = 600f,
    };

    /// <summary>The melody, from the loop's start; it may be shorter than the loop but not longer.</summary>
    public IReadOnlyList<Note> Lead { get; init; } = [];

    public Instrument LeadInstrument { get; init; } = new()
    {
        Waveform = Waveform.Square,
        PulseWidth = 0.35f,
        Envelope = new Envelope(0.01f, 0.15f, 0.5f, 0.12f),
        VibratoDepth = 12f,
        LowPass = 3500f,
    };

    public string KickPattern { get; init; } = "";

    public string SnarePattern { get; init; } = "";

    public string HatPattern { get; init; } = "";

    public float ChordLevel { get; init; } = 0.5f;

    public float BassLevel { get; init; } = 0.7f;

    public float LeadLevel { get; init; } = 0.55f;

    public float DrumLevel { get; init; } = 0.6f;

    public float BarSeconds => BeatsPerBar * 60f / Tempo;

    /// <summary>Seconds the loop lasts.</summary>
    public float Length => Bars * BarSeconds;

    /// <summary>Mixes the track into a seamless looping clip, normalised to a comfortable peak.</summary>
    public AudioClip Render(string name, int sampleRate = Synth.DefaultSampleRate, int seed = 1)
    {
        Validate();
        var s = Synth.Loop(Length, sampleRate, seed);
        float bar = BarSeconds;
        float beat = 60f / Tempo;
        for (int b = 0; b < Bars && Chords.Count > 0; b++)
        {
            var chord = Chords[b % Chords.Count];
            var pitches = Voice(chord.Pitches(), 53);
            float t0 = b * bar;
            switch (ChordStyle)
            {
                case ChordStyle.Sustained:
                    // Released just before the bar line so one chord hands over to the next.
                    s.Chord(t0, MathF.Max(bar - ChordInstrument.Envelope.ReleaseTime * 0.5f, 0.05f), pitches, ChordInstrument, ChordLevel);
                    break;
                case ChordStyle.Stabs:
                    for (int k = 0; k < BeatsPerBar; k++) s.Chord(t0 + k * beat, beat * 0.4f, pitches, ChordInstrument, ChordLevel);
                    break;
                case ChordStyle.Arpeggio:
                    s.Arpeggio(t0, pitches, beat * 0.5f, BeatsPerBar * 2, ChordInstrument, ChordLevel * 0.8f);
                    break;
            }
            if (BassPattern.Length > 0) Bass(s, chord, t0, bar / BassPattern.Length);
            Drums(s, t0, bar);
        }
        if (Chords.Count == 0)
        {
            for (int b = 0; b < Bars; b++) Drums(s, b * bar, bar);
        }
        if (Lead.Count > 0)
        {
            var notes = new Note[Lead.Count];
            for (int i = 0; i < notes.Length; i++) notes[i] = Lead[i];
            s.Melody(0f, notes, Tempo, LeadInstrument, 0, LeadLevel);
        }
        s.RemoveDc().Normalize(0.95f).SoftClip(1.2f);
        return s.Build(name, 0.8f);
    }

    private void Bass(Synth s, Chord chord, float barStart, float step)
    {
        int root = Fold(chord.Root, 36);
        int third = chord.Quality is ChordQuality.Minor or ChordQuality.MinorSeventh or ChordQuality.Diminished ? 3 : 4;
        int fifth = chord.Quality == ChordQuality.Diminished ? 6 : 7;
        string p = BassPattern;
        for (int i = 0; i < p.Length; i++)
        {
            int offset = p[i] switch { 'r' => 0, 't' => third, 'f' => fifth, 'o' => 12, _ => -1 };
            if (offset < 0) continue;
            int steps = 1;
            while (i + steps < p.Length && p[i + steps] == '-') steps++;
            s.Note(barStart + i * step, steps * step * 0.9f, root + offset, BassInstrument, BassLevel);
        }
    }

    private void Drums(Synth s, float barStart, float bar)
    {
        Hits(KickPattern, barStart, bar, t =>
        {
            s.Tone(t, 0.06f, 150f, Kick, 45f, DrumLevel);
            s.Noise(t, 0.004f, Envelope.Hit, DrumLevel * 0.3f, NoiseFilter.LowPass, 3000f);
        });
        Hits(SnarePattern, barStart, bar, t =>
        {
            s.Noise(t, 0.05f, new Envelope(0.001f, 0.09f, 0f, 0.05f), DrumLevel * 1.2f, NoiseFilter.BandPass, 2200f, 0f, 0.8f);
            s.Tone(t, 0.03f, 200f, SnareBody, 160f, DrumLevel * 0.6f);
        });
        Hits(HatPattern, barStart, bar, t =>
            s.Noise(t, 0.01f, new Envelope(0.001f, 0.03f, 0f, 0.02f), DrumLevel * 0.5f, NoiseFilter.HighPass, 7000f));
    }

    private static void Hits(string pattern, float barStart, float bar, Action<float> hit)
    {
        if (pattern.Length == 0) return;
        float step = bar / pattern.Length;
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == 'x') hit(barStart + i * step);
        }
    }

    // Keeps every chord in one register so the progression does not jump about.
    private static int[] Voice(int[] pitches, int low)
    {
        var v = new int[pitches.Length];
        int shift = Fold(pitches[0], low) - pitches[0];
        for (int i = 0; i < v.Length; i++) v[i] = pitches[i] + shift;
        return v;
    }

    private static int Fold(int pitch, int low)
    {
        while (pitch < low) pitch += 12;
        while (pitch >= low + 12) pitch -= 12;
        return pitch;
    }

    private void Validate()
    {
        if (!(Tempo >= 30f && Tempo <= 300f)) throw new ArgumentOutOfRangeException(nameof(Tempo), Tempo, "A track's tempo lies between 30 and 300 beats per minute.");
        if (BeatsPerBar < 1 || BeatsPerBar > 16) throw new ArgumentOutOfRangeException(nameof(BeatsPerBar), BeatsPerBar, "A bar has 1 to 16 beats.");
        if (Bars < 1 || Bars > 64) throw new ArgumentOutOfRangeException(nameof(Bars), Bars, "A track loops over 1 to 64 bars.");
        ArgumentNullException.ThrowIfNull(Chords, nameof(Chords));
        ArgumentNullException.ThrowIfNull(Lead, nameof(Lead));
        ArgumentNullException.ThrowIfNull(ChordInstrument, nameof(ChordInstrument));
        ArgumentNullException.ThrowIfNull(BassInstrument, nameof(BassInstrument));
        ArgumentNullException.ThrowIfNull(LeadInstrument, nameof(LeadInstrument));
        CheckPattern(BassPattern, "rtfo-.", nameof(BassPattern));
        CheckPattern(KickPattern, "x.", nameof(KickPattern));
        CheckPattern(SnarePattern, "x.", nameof(SnarePattern));
        CheckPattern(HatPattern, "x.", nameof(HatPattern));
        if (BassPattern.Length > 0 && Chords.Count == 0) throw new ArgumentException("The bass follows the chords; give the track some chords.", nameof(BassPattern));
        float beats = 0f;
        foreach (var n in Lead) beats += n.Beats;
        if (beats > Bars * BeatsPerBar + 1e-3f)
        {
            throw new ArgumentException($"The lead lasts {beats} beats but the loop only {Bars * BeatsPerBar}.", nameof(Lead));
        }
        foreach (var level in (ReadOnlySpan<float>)[ChordLevel, BassLevel, LeadLevel, DrumLevel])
        {
            if (!(level >= 0f && level <= 4f)) throw new ArgumentOutOfRangeException(nameof(ChordLevel), level, "A part's level lies between 0 and 4.");
        }
    }

    private static void CheckPattern(string pattern, string allowed, string name)
    {
        ArgumentNullException.ThrowIfNull(pattern, name);
        if (pattern.Length > 64) throw new ArgumentException($"{name} has {pattern.Length} steps; a bar holds at most 64.", name);
        foreach (char c in pattern)
        {
            if (!allowed.Contains(c)) throw new ArgumentException($"{name} holds '{c}'; it may only use \"{allowed}\".", name);
        }
    }
}
