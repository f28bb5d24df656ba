/// <summary>
/// The game's music: a relaxed lobby loop, three upbeat in-game tracks in different keys, tempos and
/// grooves, a win fanfare that settles into a gentle tail and a sad-but-cute lose loop. Every track
/// is a seamless loop: the engine's music maker lays down chords, bass and drums on a loop canvas and
/// the melodies and extras are added on loop canvases of the same length.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// The canvases, the rendered backing tracks and the layers all share this rate, which
    /// SoundLibrary also gives its clips, so a layer lines up sample for sample with what it is
    /// mixed into.
    /// </summary>
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>
    /// Its sustain level is zero, so a note dies away even while it is held: a long note in a tune
    /// sets the gap to the next one, not a longer sound.
    /// </summary>
    private static readonly Instrument Marimba = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.002f, 0.4f, 0f, 0.25f), Gain = 0.6f };

    private static readonly Instrument MusicBox = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.002f, 0.7f, 0f, 0.35f), Gain = 0.6f };

    /// <summary>
    /// Turbo copies this with its own pulse width, envelope, vibrato and low-pass but keeps the
    /// waveform and gain, so changing either of those two here alters both SunnyRoad and Turbo.
    /// </summary>
    private static readonly Instrument Chiptune = new()
    {
        Waveform = Waveform.Square,
        PulseWidth = 0.25f,
        Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.08f),
        Gain = 0.5f,
        VibratoDepth = 10f,
        LowPass = 4000f,
    };

    private static readonly Instrument Whistle = new()
    {
        Waveform = Waveform.Sine,
        Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.1f),
        Gain = 0.6f,
        VibratoDepth = 20f,
        VibratoRate = 5.5f,
    };

    private static readonly Instrument Brass = new()
    {
        Waveform = Waveform.Saw,
        Envelope = new Envelope(0.015f, 0.15f, 0.7f, 0.15f),
        Gain = 0.5f,
        Detune = 8f,
        VibratoDepth = 15f,
        LowPass = 2800f,
    };

    /// <summary>
    /// Used by Boom for the thump under a drum hit. The KickPattern strings of the loops do not go
    /// through it.
    /// </summary>
    private static readonly Instrument Kick = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.18f, 0f, 0.06f), Gain = 1f };

    private static readonly Instrument Timpani = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.002f, 0.5f, 0f, 0.3f), Gain = 0.8f };

    /// <summary>
    /// Like the other tracks, this sets up the backing, renders it through Canvas, adds melody with
    /// Layer and levels the result in Finish. The work runs when the clip is synthesised, not when
    /// the library lists it.
    /// </summary>
    public static AudioClip Lobby(string name)
    {
        // There is one chord to a bar: F major seventh, D minor seventh, B flat major seventh and
        // C seventh. The last is the dominant of F, so the end pulls back to the start. Four bars
        // of four beats at tempo 88 last 16 * 60 / 88, about 10.9 seconds.
        var track = new MusicLoop
        {
            Tempo = 88f,
            Bars = 4,
            Chords = [new(65, ChordQuality.MajorSeventh), new(62, ChordQuality.MinorSeventh), new(58, ChordQuality.MajorSeventh), new(60, ChordQuality.Seventh)],
            ChordStyle = ChordStyle.Arpeggio,
            ChordInstrument = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.6f, 0.15f, 0.3f), Gain = 0.5f, Detune = 4f, LowPass = 2000f },
            ChordLevel = 0.45f,
            BassPattern = "r-----..f-..r-..",
            BassInstrument = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.1f), Gain = 0.5f, LowPass = 500f },
            BassLevel = 0.6f,
            KickPattern = "x.........x.....",
            HatPattern = "....x.......x...",
            DrumLevel = 0.3f,
        };
        var s = Canvas(track, name, 61);
        // The notes and the closing rest add up to 16 beats, as Layer demands, so the rest must
        // stay. The echo of 0.75 beats comes to about 0.51 seconds at this tempo.
        Layer(s, track, "A4:1 C5:0.5 F5:1.5 E5:1 D5:1.5 C5:0.5 A4:2 Bb4:1 D5:0.5 F5:1 A5:1.5 G5:1 E5:1 C5:1 r:1",
            Marimba, 0.5f, echoBeats: 0.75f);
        return Finish(s, name);
    }

    /// <summary>
    /// SoundLibrary asks for 0, 1 and 2 from its recipes. Another track needs an arm here, a recipe
    /// there and an entry in AudioBgs; an index without an arm throws only once its clip is
    /// synthesised.
    /// </summary>
    public static AudioClip InGame(string name, int index) => index switch
    {
        0 => SunnyRoad(name),
        1 => Bounce(name),
        2 => Turbo(name),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are three in-game tracks, 0 to 2."),
    };

    // C major, four on the floor, chords stabbed on every beat under a chiptune lead.
    private static AudioClip SunnyRoad(string name)
    {
        // Eight chords for eight bars, ending on G seventh to lead back to C. The 32 beats last 15
        // seconds at tempo 128. No bass instrument is set, so MusicLoop's own default plays.
        var track = new MusicLoop
        {
            Tempo = 128f,
            Bars = 8,
            Chords = [Chord.Major(60), Chord.Major(67), Chord.Minor(69), Chord.Major(65), Chord.Major(60), Chord.Major(67), Chord.Major(65), new(67, ChordQuality.Seventh)],
            ChordStyle = ChordStyle.Stabs,
            ChordInstrument = new() { Waveform = Waveform.Square, PulseWidth = 0.3f, Envelope = new Envelope(0.003f, 0.12f, 0.2f, 0.06f), Gain = 0.5f, LowPass = 2200f },
            ChordLevel = 0.35f,
            BassPattern = "r.r.o.r.r.r.o.f.",
            BassLevel = 0.6f,
            KickPattern = "x...x...x...x...",
            SnarePattern = "....x.......x...",
            HatPattern = "..x...x...x...x.",
            DrumLevel = 0.6f,
        };
        var s = Canvas(track, name, 62);
        // Each string holds two bars, 8 beats. The space at the end of a string keeps its last
        // note apart from the first note of the next when they are joined.
        Layer(s, track,
            "E5:0.5 G5:0.5 C6:1 B5:0.5 G5:0.5 E5:1 D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 " +
            "C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 C5:1 F5:0.5 A5:0.5 C6:1 A5:1 G5:1 " +
            "E5:0.5 G5:0.5 C6:1 D6:0.5 C6:0.5 G5:1 B5:0.5 D6:0.5 G6:1 F6:0.5 D6:0.5 B5:1 " +
            "A5:0.5 C6:0.5 F6:1 E6:0.5 C6:0.5 A5:1 G5:1 B5:0.5 D6:0.5 F6:1 r:1",
            Chiptune, 0.45f, echoBeats: 0.75f);
        return Finish(s, name);
    }

    // D major, a skipping off-beat bounce: arpeggios, chords on the "and" of each beat, a rubbery bass.
    private static AudioClip Bounce(string name)
    {
        // Held in a local because the backing and the off-beat chords below both read it; the two
        // would clash if their harmony differed.
        Chord[] chords = [Chord.Major(62), Chord.Minor(59), Chord.Major(67), Chord.Major(69)];
        var track = new MusicLoop
        {
            Tempo = 116f,
            Bars = 4,
            Chords = chords,
            ChordStyle = ChordStyle.Arpeggio,
            ChordInstrument = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.002f, 0.25f, 0f, 0.1f), Gain = 0.5f },
            ChordLevel = 0.35f,
            BassPattern = "r..r..o.r..f.t..",
            BassInstrument = new() { Waveform = Waveform.Square, Envelope = new Envelope(0.005f, 0.15f, 0.4f, 0.05f), Gain = 0.5f, LowPass = 500f },
            BassLevel = 0.65f,
            KickPattern = "x..x..x...x.....",
            SnarePattern = "....x.......x..x",
            HatPattern = "x.x.x.x.x.x.x.x.",
            DrumLevel = 0.55f,
        };
        var s = Canvas(track, name, 63);
        var skank = new Instrument { Waveform = Waveform.Square, PulseWidth = 0.4f, Envelope = new Envelope(0.002f, 0.06f, 0.2f, 0.04f), Gain = 0.4f, LowPass = 3000f };
        float beat = 60f / track.Tempo;
        // The off-beat chords are placed by hand on the canvas, since a MusicLoop has a single
        // ChordStyle and here that is taken by the arpeggio.
        for (int b = 0; b < track.Bars; b++)
        {
            // Keeps the stabs in one register: D, G and A stay at 62, 67 and 69, while B minor's
            // 59 is lifted an octave to 71.
            var pitches = Voiced(chords[b % chords.Length], 62);
            // The added half beat puts the stab between two beats. For bar 1 and k = 2 it starts
            // at beat 6.5, about 3.36 seconds in, and lasts a fifth of a beat, about 0.1 seconds.
            for (int k = 0; k < track.BeatsPerBar; k++) s.Chord(b * track.BarSeconds + (k + 0.5f) * beat, beat * 0.2f, pitches, skank, 0.25f);
        }
        Layer(s, track,
            "F#5:0.75 A5:0.75 D6:0.5 A5:1 F#5:1 F#5:0.5 E5:0.5 D5:0.5 F#5:1 B5:1.5 " +
            "B5:0.75 A5:0.75 G5:0.5 B5:1 D6:1 C#6:0.5 B5:0.5 A5:1 E5:1 r:1",
            Whistle, 0.5f, echoBeats: 0.5f);
        return Finish(s, name);
    }

    // E minor at a gallop: octave-pumping bass, a saw pad and a fast arpeggiated lead.
    private static AudioClip Turbo(string name)
    {
        // The closing B seventh is the dominant of E minor, which is why the tune's last bar uses
        // D sharp. The 32 beats last 12.8 seconds.
        var track = new MusicLoop
        {
            Tempo = 150f,
            Bars = 8,
            Chords = [Chord.Minor(64), Chord.Major(60), Chord.Major(67), Chord.Major(62), Chord.Minor(64), Chord.Major(60), Chord.Minor(69), new(71, ChordQuality.Seventh)],
            ChordStyle = ChordStyle.Sustained,
            ChordInstrument = new() { Waveform = Waveform.Saw, Envelope = new Envelope(0.02f, 0.3f, 0.6f, 0.2f), Gain = 0.5f, Detune = 12f, LowPass = 1800f },
            ChordLevel = 0.3f,
            BassPattern = "r.o.r.o.r.o.f.o.",
            BassInstrument = new() { Waveform = Waveform.Saw, Envelope = new Envelope(0.003f, 0.1f, 0.5f, 0.04f), Gain = 0.5f, LowPass = 800f },
            BassLevel = 0.65f,
            KickPattern = "x...x...x...x..x",
            SnarePattern = "....x.......x...",
            HatPattern = "x.x.x.x.x.x.x.x.",
            DrumLevel = 0.55f,
        };
        var s = Canvas(track, name, 64);
        // The with expression makes a changed copy for this lead, so the shared Chiptune that
        // SunnyRoad plays is left as it is.
        Layer(s, track,
            "E5:0.5 G5:0.5 B5:0.5 E6:0.5 D6:0.5 B5:0.5 G5:1 E5:0.5 G5:0.5 C6:0.5 E6:0.5 D6:1 C6:1 " +
            "D5:0.5 G5:0.5 B5:0.5 D6:0.5 B5:1 G5:1 F#5:0.5 A5:0.5 D6:0.5 F#6:0.5 E6:1 D6:1 " +
            "B5:1 E6:0.5 G6:0.5 F#6:0.5 E6:0.5 B5:1 C6:1 E6:0.5 G6:0.5 E6:1 C6:1 " +
            "A5:0.5 C6:0.5 E6:0.5 A6:0.5 G6:0.5 E6:0.5 C6:1 B5:0.5 D#6:0.5 F#6:0.5 A6:0.5 F#6:1 D#6:1",
            Chiptune with { PulseWidth = 0.5f, Envelope = new Envelope(0.003f, 0.08f, 0.5f, 0.05f), VibratoDepth = 8f, LowPass = 3500f },
            0.4f, echoBeats: 0.75f);
        return Finish(s, name);
    }

    // A brass fanfare that lands on C, then a music-box tail over F that leads back round.
    public static AudioClip Win(string name)
    {
        // No drum patterns are set: the fanfare's hits fall at single moments, not in every bar,
        // so they are added by hand below.
        var track = new MusicLoop
        {
            Tempo = 120f,
            Bars = 4,
            Chords = [Chord.Major(60), new(67, ChordQuality.Seventh), Chord.Major(60), new(65, ChordQuality.MajorSeventh)],
            ChordStyle = ChordStyle.Sustained,
            ChordInstrument = new() { Waveform = Waveform.Saw, Envelope = new Envelope(0.02f, 0.3f, 0.55f, 0.3f), Gain = 0.5f, Detune = 10f, LowPass = 2200f },
            ChordLevel = 0.4f,
            BassPattern = "r---....f---....",
            BassInstrument = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.1f), Gain = 0.5f, LowPass = 600f },
            BassLevel = 0.55f,
        };
        var s = Canvas(track, name, 65);
        // At tempo 120 a beat is 0.5 seconds and a bar 2, so 2 * bar, used for the landing below,
        // is 4 seconds, or beat 8.
        float bar = track.BarSeconds, beat = 60f / track.Tempo;
        // The notes before the long C6 fill exactly 8 beats, which puts it on the landing.
        // Changing their lengths means moving the drum hits too, as those are timed separately.
        Layer(s, track, "G4:1/3 C5:1/3 E5:1/3 G5:1 E5:0.5 G5:0.5 C6:1 A5:1 B5:1 C6:0.5 D6:1.5 C6:3.5 r:0.5 r:4", Brass, 0.6f);
        // Nine beats of rest hold the music box back until one beat after the landing.
        Layer(s, track, "r:9 E6:0.5@0.6 G6:0.5@0.6 C7:1@0.5 r:1 A6:0.5@0.4 F6:0.5@0.4 E6:0.5@0.4 C6:0.5@0.4 A5:2@0.3",
            MusicBox, 0.35f, echoBeats: 0.75f);
        // Timpani and cymbals mark the fanfare and its landing; a snare roll leads into the landing.
        Boom(s, 0f, 48, 0.7f);
        Cymbal(s, 0f, 0.35f);
        // Four strokes fill the beat before the landing, at 3.5, 3.625, 3.75 and 3.875 seconds,
        // and grow from 0.25 to 0.49 in gain.
        for (int i = 0; i < 4; i++) Snare(s, 2 * bar - beat + i * beat / 4f, 0.25f + 0.08f * i);
        Boom(s, 2 * bar, 48, 1f);
        Boom(s, 2 * bar + 2 * beat, 43, 0.5f);
        Cymbal(s, 2 * bar, 0.5f);
        return Finish(s, name);
    }

    // A sad trombone "wah wah wah waaah" over A minor, and a music box that cheers up a little after.
    public static AudioClip Lose(string name)
    {
        // The chords are A minor, F, D minor and E, whose G sharp leads back to A minor. The 16
        // beats last 12 seconds.
        var track = new MusicLoop
        {
            Tempo = 80f,
            Bars = 4,
            Chords = [Chord.Minor(57), Chord.Major(65), Chord.Minor(62), Chord.Major(64)],
            ChordStyle = ChordStyle.Sustained,
            ChordInstrument = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.25f, 0.3f, 0.7f, 0.5f), Gain = 0.5f, Detune = 5f, LowPass = 1500f },
            ChordLevel = 0.35f,
            BassPattern = "r.......f.......",
            BassInstrument = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.4f, 0.6f, 0.15f), Gain = 0.5f, LowPass = 400f },
            BassLevel = 0.5f,
            KickPattern = "x.......x.......",
            DrumLevel = 0.25f,
        };
        var s = Canvas(track, name, 66);
        float beat = 60f / track.Tempo;
        var trombone = new Instrument { Waveform = Waveform.Saw, Envelope = new Envelope(0.04f, 0.1f, 0.8f, 0.12f), Gain = 0.5f, Detune = 6f, LowPass = 1100f };
        // Three falling semitones; the long last note below takes the next one down, 69.
        ReadOnlySpan<int> wah = [72, 71, 70];
        // Notes start every 0.75 beats and are held for 0.6, which leaves a short gap between
        // them. The third starts at beat 1.5, so the long one follows in step at 2.25.
        for (int i = 0; i < wah.Length; i++)
        {
            float hz = Note.Frequency(wah[i]);
            // Each "wah" sags a little as it goes.
            s.Tone(i * 0.75f * beat, 0.6f * beat, hz, trombone, hz * 0.985f, 0.7f);
        }
        // Held until beat 3.75, just before the music box enters on beat 4.
        s.Tone(2.25f * beat, 1.5f * beat, Note.Frequency(69), trombone with { VibratoDepth = 60f, VibratoRate = 5.5f }, 0f, 0.7f);
        Layer(s, track, "r:4 A4:1 C5:1 F5:1.5 E5:0.5 D5:1.5 C5:0.5 A4:2 G#4:1 B4:1 E5:2", MusicBox, 0.5f, echoBeats: 0.75f);
        // The same tune an octave up, faint and without echo, adds sparkle to the line above.
        // Change both strings together or the two will part.
        Layer(s, track, "r:4 A4:1 C5:1 F5:1.5 E5:0.5 D5:1.5 C5:0.5 A4:2 G#4:1 B4:1 E5:2", MusicBox, 0.12f, transpose: 12);
        return Finish(s, name);
    }

    // ---- Building blocks ----

    // The engine's track as the first layer of a loop canvas of the same length.
    private static Synth Canvas(MusicLoop track, string name, int seed) =>
        Synth.Loop(track.Length, Rate, seed).Mix(track.Render(name, Rate, seed));

    // A melody laid round the loop, with an echo that wraps round with it.
    private static void Layer(Synth s, MusicLoop track, string tune, Instrument instrument, float gain, float echoBeats = 0f, int transpose = 0)
    {
        var notes = Tune.Parse(tune);
        int beats = track.Bars * track.BeatsPerBar;
        // Duration gives seconds, so this turns them back into beats. The check below allows a
        // small difference because lengths such as the 1/3 notes in Win do not add up exactly in
        // floating point.
        float written = Synth.Duration(notes, track.Tempo) * track.Tempo / 60f;
        // A tune of the wrong length would wrap onto its own start: a composing slip, caught here.
        if (MathF.Abs(written - beats) > 1e-3f) throw new InvalidOperationException($"A tune lasts {written} beats but its track {beats}.");
        // The melody gets a canvas of its own so that the echo repeats only this part and not the
        // backing already on s.
        var part = Synth.Loop(track.Length, Rate).Melody(0f, notes, track.Tempo, instrument, transpose, gain);
        if (echoBeats > 0f) part.Echo(echoBeats * 60f / track.Tempo, 0.3f, 3);
        s.Mix(part.Build("layer", null));
    }

    /// <summary>
    /// Comes last, after every layer is in, because the levels are set from the complete mix.
    /// </summary>
    private static AudioClip Finish(Synth s, string name)
    {
        // The order matters: removing the offset shifts the peaks, so it precedes the normalising,
        // and that in turn brings each track to the same level before the soft clip, which then
        // colours them alike.
        s.RemoveDc().Normalize(0.95f).SoftClip(1.2f);
        return s.Build(name, 0.8f);
    }

    /// <summary>
    /// Moves a chord by whole octaves until its first pitch lies from low up to, but not including,
    /// low + 12. The chord needs at least one pitch.
    /// </summary>
    private static int[] Voiced(Chord chord, int low)
    {
        var pitches = chord.Pitches();
        int shift = 0;
        while (pitches[0] + shift < low) shift += 12;
        while (pitches[0] + shift >= low + 12) shift -= 12;
        // One shift for all the pitches keeps the chord's intervals as they were.
        for (int i = 0; i < pitches.Length; i++) pitches[i] += shift;
        return pitches;
    }

    /// <summary>
    /// Layers two tones: a drum note that starts 5% sharp and settles on its pitch, as a struck
    /// skin does, and a quieter thump sliding from 150 to 45 Hz that gives the blow its weight.
    /// </summary>
    private static void Boom(Synth s, float t, int pitch, float gain)
    {
        float hz = Note.Frequency(pitch);
        s.Tone(t, 0.3f, hz * 1.05f, Timpani, hz, gain);
        s.Tone(t, 0.06f, 150f, Kick, 45f, 0.6f * gain);
    }

    /// <summary>
    /// Noise kept above 6000 Hz has no pitch to clash with the chords. The canvas has a fixed seed,
    /// so the noise comes out the same each time.
    /// </summary>
    private static void Cymbal(Synth s, float t, float gain) =>
        s.Noise(t, 0.05f, new Envelope(0.002f, 1.2f, 0f, 0.4f), gain, NoiseFilter.HighPass, 6000f);

    /// <summary>
    /// Noise around 2200 Hz that fades much faster than the cymbal's, so the strokes of Win's roll
    /// stay distinct.
    /// </summary>
    private static void Snare(Synth s, float t, float gain) =>
        s.Noise(t, 0.03f, new Envelope(0.001f, 0.07f, 0f, 0.04f), gain, NoiseFilter.BandPass, 2200f, 0f, 0.8f);
}
