/// <summary>
/// The game's one-shot sounds: buttons, rewards, traps, the buyers' voices and the little extras.
/// Each is short, bright and toy-like, starts and ends in silence, and has a seed of its own.
/// </summary>
internal static class EffectSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>
    /// With a sustain of zero the note dies away by itself about 0.036 s after it starts, however
    /// long it is held, so the click stays a click.
    /// </summary>
    private static readonly Instrument Pop = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.035f, 0f, 0.035f), Gain = 1f };

    // A struck bell: all attack, then a long, falling ring.
    private static readonly Instrument Bell = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.002f, 0.45f, 0f, 0.25f), Gain = 0.6f };

    private static readonly Instrument Glass = new() { Waveform = Waveform.Triangle, Envelope = new Envelope(0.002f, 0.3f, 0f, 0.2f), Gain = 0.5f, Detune = 6f };

    /// <summary>
    /// CoinDing plays this as it stands for a coin's first note and swaps only the envelope for the
    /// second, so the waveform, gain and low-pass set here colour both halves of the ding.
    /// </summary>
    private static readonly Instrument Chip = new()
    {
        Waveform = Waveform.Square,
        PulseWidth = 0.5f,
        Envelope = new Envelope(0.002f, 0.06f, 0.6f, 0.04f),
        Gain = 0.4f,
        LowPass = 5000f,
    };

    /// <summary>
    /// Shared by the can, the fall and the chest, each bringing its own glide and level, so a
    /// change here is heard in all three.
    /// </summary>
    private static readonly Instrument Thump = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.16f, 0f, 0.06f), Gain = 1f };

    private static readonly Instrument Metal = new() { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.18f, 0f, 0.08f), Gain = 1f };

    // Pitches and resonance scale of the two voices: the girl's sits higher on both counts.
    public const float GirlPitch = 370f;
    /// <summary>
    /// Half the girl's 370 Hz, so an octave lower. Hit and Connect work in multiples of these two,
    /// which gives both voices the same tune: a rise to 1.35 times ends at 499.5 Hz for the girl
    /// and 249.75 Hz for the boy.
    /// </summary>
    public const float BoyPitch = 185f;
    /// <summary>
    /// Besides moving the vowel resonances, the scale lifts the ceiling on harmonics in
    /// CartoonVoice.Say (4200 × 1.25 = 5250 Hz here, 3864 Hz for the boy) and the pitch of the
    /// breaths.
    /// </summary>
    public const float GirlScale = 1.25f;
    public const float BoyScale = 0.92f;

    public static AudioClip ClickBtn(string name)
    {
        var s = new Synth(Rate, 11);
        s.Tone(0f, 0.03f, 1150f, Pop, 420f);
        // An octave above the first layer at the start, but at a quarter of its level and less
        // than half its length, so it sharpens the onset without being heard as a second note.
        s.Tone(0f, 0.012f, 2300f, Pop, 1100f, 0.25f);
        s.Noise(0f, 0.004f, Envelope.Hit, 0.08f, NoiseFilter.LowPass, 2500f);
        return s.Build(name, 0.8f);
    }

    public static AudioClip Tick(string name)
    {
        var s = new Synth(Rate, 12);
        s.Tone(0f, 0.004f, 3200f, new Instrument { Envelope = new Envelope(0.001f, 0.012f, 0f, 0.012f), Gain = 0.7f });
        s.Tone(0f, 0.01f, 1750f, new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.001f, 0.03f, 0f, 0.02f), Gain = 0.5f });
        s.Noise(0f, 0.003f, Envelope.Hit, 0.2f, NoiseFilter.HighPass, 5000f);
        // The layers above are over by about 0.03 s, release included; this brings the clip up to
        // 0.06 s.
        s.ExtendTo(0.06f);
        return s.Build(name, 0.7f);
    }

    public static AudioClip Revive(string name)
    {
        var s = new Synth(Rate, 13);
        var swell = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.15f, 0.3f, 0.6f, 0.3f), Gain = 0.35f, VibratoDepth = 25f, VibratoRate = 7f };
        s.Tone(0f, 0.9f, 330f, swell, 1320f);
        ReadOnlySpan<int> rising = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        // Eleven notes, 0.07 s apart, run from 0.1 s to 0.8 s while the level climbs from 0.4 to
        // 0.8, so the run grows along with the swell, which glides up two octaves beneath it.
        for (int i = 0; i < rising.Length; i++) s.Note(0.1f + i * 0.07f, 0.06f, rising[i], Bell, 0.4f + 0.04f * i);
        s.Noise(0f, 0.8f, new Envelope(0.5f, 0.3f, 0.3f, 0.4f), 0.12f, NoiseFilter.HighPass, 6500f);
        s.Echo(0.11f, 0.35f, 2);
        return s.Build(name);
    }

    public static AudioClip Reward(string name)
    {
        var s = new Synth(Rate, 14);
        // A little shower of coins, each a two-note ding, then a sparkle running up.
        ReadOnlySpan<int> coins = [79, 83, 86, 88, 91];
        // A coin's second note comes 0.06 s after its first and the next coin after 0.075 s, so
        // the long second notes ring on under the coins that follow. The fifth coin starts at 0.3
        // s.
        for (int i = 0; i < coins.Length; i++) CoinDing(s, i * 0.075f, coins[i], 0.55f);
        ReadOnlySpan<int> sparkle = [84, 88, 91, 96, 100, 103];
        // Starts at 0.4 s, just after the last coin's second note at 0.36 s. Adding coins or
        // spacing them wider means moving this start and the glints too.
        for (int i = 0; i < sparkle.Length; i++) s.Note(0.4f + i * 0.05f, 0.05f, sparkle[i], Bell, 0.35f);
        ReadOnlySpan<float> glints = [0.42f, 0.51f, 0.58f, 0.66f, 0.71f];
        foreach (float t in glints) s.Noise(t, 0.005f, new Envelope(0.001f, 0.02f, 0f, 0.02f), 0.12f, NoiseFilter.HighPass, 8000f);
        s.Echo(0.09f, 0.3f, 2);
        return s.Build(name);
    }

    public static AudioClip Coin(string name)
    {
        var s = new Synth(Rate, 15);
        CoinDing(s, 0f, 83, 1f);
        return s.Build(name, 0.8f);
    }

    public static AudioClip SpinWheel(string name)
    {
        var s = new Synth(Rate, 16);
        var peg = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.001f, 0.02f, 0f, 0.015f), Gain = 0.5f };
        // The pegs pass quickly at first and ever more slowly as the wheel winds down.
        float t = 0f, gap = 0.045f;
        // The loop is bounded by time, not by a count. Each gap is 7% longer than the last, from
        // 0.045 s to about 0.17 s, which gives 22 pegs, the last near 2.02 s; the next would fall
        // just past 2.2 s. A small change to the first gap or the growth therefore changes the
        // number of pegs too.
        for (int i = 0; t < 2.2f; i++)
        {
            s.Noise(t, 0.004f, new Envelope(0.001f, 0.012f, 0f, 0.01f), 0.5f, NoiseFilter.BandPass, 3400f, 0f, 2.5f);
            // Two slightly different pitches take turns, so the pegs do not sound like one sample
            // repeated.
            s.Tone(t, 0.006f, i % 2 == 0 ? 1600f : 1500f, peg);
            t += gap;
            gap *= 1.07f;
        }
        s.Noise(0f, 0.3f, new Envelope(0.05f, 1.8f, 0f, 0.2f), 0.12f, NoiseFilter.BandPass, 900f, 500f, 0.8f);
        return s.Build(name, 0.8f);
    }

    public static AudioClip FullBar(string name)
    {
        var s = new Synth(Rate, 17);
        ReadOnlySpan<int> climb = [72, 74, 76, 79, 81, 84];
        for (int i = 0; i < climb.Length; i++) s.Note(i * 0.06f, 0.05f, climb[i], Glass, 0.6f);
        var ring = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.005f, 0.25f, 0.5f, 0.35f), Gain = 0.5f, VibratoDepth = 10f, VibratoRate = 6f };
        // The climb has six notes 0.06 s apart, so 0.36 s is exactly where a seventh would fall
        // and the chord lands on the beat. Change the climb's length or spacing and this time must
        // follow, as must the high bell below.
        s.Chord(0.36f, 0.35f, [84, 88, 91, 96], ring);
        s.Note(0.36f, 0.2f, 108, Bell, 0.15f);
        return s.Build(name);
    }

    public static AudioClip Key(string name)
    {
        var s = new Synth(Rate, 18);
        // Keys on a ring: small, stiff bits of metal ringing at unrelated pitches.
        ReadOnlySpan<float> at = [0f, 0.045f, 0.09f, 0.16f, 0.22f, 0.31f];
        ReadOnlySpan<float> hz = [2300f, 2700f, 3150f, 2500f, 2950f, 2600f];
        ReadOnlySpan<float> level = [1f, 0.8f, 0.9f, 0.7f, 0.6f, 0.4f];
        var tine = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.001f, 0.12f, 0f, 0.06f), Gain = 0.5f };
        // The three lists are read side by side and the first sets the count: a shorter pitch or
        // level list would throw, and extra entries in them would be ignored.
        for (int i = 0; i < at.Length; i++)
        {
            s.Tone(at[i], 0.12f, hz[i], tine, 0f, level[i]);
            // An overtone at 2.76 times the pitch is no whole multiple, which makes the ring
            // metallic rather than musical: 2300 Hz gets a partner at 6348 Hz, at about a third of
            // the level and for half the time.
            s.Tone(at[i], 0.06f, hz[i] * 2.76f, tine, 0f, level[i] * 0.35f);
            s.Noise(at[i], 0.003f, Envelope.Hit, 0.1f * level[i], NoiseFilter.HighPass, 7000f);
        }
        s.Note(0.05f, 0.1f, 91, Bell, 0.45f);
        return s.Build(name);
    }

    public static AudioClip ShopTransition(string name)
    {
        var s = new Synth(Rate, 19);
        s.Noise(0f, 0.3f, new Envelope(0.18f, 0.12f, 0.3f, 0.15f), 0.8f, NoiseFilter.BandPass, 350f, 3200f, 1.8f);
        // The falling sweep starts 0.05 s before the rising one's 0.3 s is up and near the pitch
        // where that one ends, so the two join into a single whoosh.
        s.Noise(0.25f, 0.25f, new Envelope(0.02f, 0.15f, 0.2f, 0.15f), 0.5f, NoiseFilter.BandPass, 3000f, 700f, 1.5f);
        s.Tone(0.05f, 0.35f, 220f, new Instrument { Envelope = new Envelope(0.12f, 0.1f, 0.5f, 0.15f), Gain = 0.15f }, 660f);
        return s.Build(name, 0.8f);
    }

    public static AudioClip HitCan(string name)
    {
        var s = new Synth(Rate, 20);
        Clank(s, 0f, 1f, 1f);
        // The can's bounces: each is half as loud as the one before and follows sooner (0.16 s,
        // then 0.11 s), with the tuning shifted by a few percent so that no two clanks are alike.
        Clank(s, 0.16f, 0.5f, 1.04f);
        Clank(s, 0.27f, 0.25f, 0.97f);
        return s.Build(name);
    }

    public static AudioClip HumanFall(string name)
    {
        var s = new Synth(Rate, 21);
        var whistle = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.02f, 0f, 1f, 0.05f), Gain = 0.45f, VibratoDepth = 30f, VibratoRate = 6f };
        s.Tone(0f, 0.65f, 1600f, whistle, 320f);
        // Both layers fall to a fifth of their starting pitch in the same time, so this one stays
        // an exact octave above the whistle all the way down.
        s.Tone(0f, 0.65f, 3200f, whistle, 640f, 0.12f);
        // The whistle is held to 0.65 s and needs 0.05 s to fade, so the thud at 0.72 s follows a
        // tiny silence: the moment before impact.
        Thud(s, 0.72f, 1f);
        return s.Build(name);
    }

    public static AudioClip CarFly(string name)
    {
        var s = new Synth(Rate, 22);
        var spring = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.002f, 0.12f, 0.2f, 0.06f), Gain = 0.5f, VibratoDepth = 250f, VibratoRate = 18f };
        s.Tone(0f, 0.15f, 120f, spring, 300f);
        var whee = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.08f, 0.2f, 0.6f, 0.2f), Gain = 0.35f, VibratoDepth = 30f, VibratoRate = 9f };
        s.Tone(0.08f, 0.55f, 220f, whee, 880f);
        s.Noise(0.02f, 0.6f, new Envelope(0.2f, 0.2f, 0.5f, 0.2f), 0.6f, NoiseFilter.BandPass, 300f, 4500f, 2f);
        return s.Build(name);
    }

    public static AudioClip Hit(string name, bool girl)
    {
        var s = new Synth(Rate, girl ? 23 : 24);
        float f0 = girl ? GirlPitch : BoyPitch;
        float scale = girl ? GirlScale : BoyScale;
        // "Uh-oof": a squeezed-out vowel, falling in pitch, with the lips closing on a breath.
        CartoonVoice.Say(s, 0f, 0.24f, f0 * 1.3f, f0 * 0.85f, Vowel.Uh, Vowel.Oo, scale, 1f, 0.35f, 25f);
        // Begins 0.02 s before the syllable's 0.24 s is up, so that the breath grows out of the
        // voice instead of following a gap.
        CartoonVoice.Breath(s, 0.22f, 0.09f, 2600f * scale, 0.05f);
        return s.Build(name);
    }

    /// <summary>The three happy calls a buyer makes on joining: "yay", "hey" and "woo-hoo".</summary>
    public static AudioClip Connect(string name, bool girl, int which)
    {
        // Gives 30 to 32 for the girl and 40 to 42 for the boy, clear of the seeds 11 to 29 used
        // by the other sounds of this class.
        var s = new Synth(Rate, (girl ? 30 : 40) + which);
        float f0 = girl ? GirlPitch : BoyPitch;
        float scale = girl ? GirlScale : BoyScale;
        switch (which)
        {
            case 0: // "yay", rising
                CartoonVoice.Say(s, 0f, 0.3f, f0, f0 * 1.35f, Vowel.Ee, Vowel.Eh, scale, 1f, 0.2f);
                break;
            case 1: // "hey!", falling
                CartoonVoice.Breath(s, 0f, 0.06f, 1800f * scale, 0.12f);
                CartoonVoice.Say(s, 0.04f, 0.22f, f0 * 1.3f, f0 * 0.95f, Vowel.Eh, Vowel.Ee, scale, 1f, 0.7f);
                break;
            case 2: // "woo-hoo", the second higher
                CartoonVoice.Say(s, 0f, 0.14f, f0 * 0.95f, f0 * 1.1f, Vowel.Oo, Vowel.Uh, scale, 1f, 0.6f);
                CartoonVoice.Breath(s, 0.17f, 0.05f, 1200f * scale, 0.1f);
                // Starts while the breath, which runs to 0.22 s, is still sounding, so the "h"
                // leads into the vowel. For the girl the first call rises from 351.5 to 407 Hz and
                // this one from 499.5 to 555 Hz.
                CartoonVoice.Say(s, 0.2f, 0.24f, f0 * 1.35f, f0 * 1.5f, Vowel.Oo, Vowel.Uh, scale, 1f, 0.5f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(which), which, "A buyer has three calls, 0 to 2.");
        }
        return s.Build(name);
    }

    public static AudioClip Gate(string name)
    {
        var s = new Synth(Rate, 25);
        s.Noise(0f, 0.12f, new Envelope(0.04f, 0.08f, 0f, 0.05f), 0.35f, NoiseFilter.BandPass, 900f, 5000f, 1.5f);
        var shimmer = Bell with { VibratoDepth = 15f, VibratoRate = 7f, Envelope = new Envelope(0.003f, 0.5f, 0f, 0.3f) };
        s.Chord(0.08f, 0.2f, [81, 85, 88], shimmer);
        s.Note(0.2f, 0.2f, 93, shimmer, 0.6f);
        // Twelve note numbers above the shimmer's 93, an octave, and faint enough to brighten that
        // note rather than stand out as its own.
        s.Note(0.2f, 0.1f, 105, Bell, 0.12f);
        s.Echo(0.08f, 0.3f, 2);
        return s.Build(name);
    }

    public static AudioClip Blade(string name)
    {
        var s = new Synth(Rate, 26);
        s.Noise(0f, 0.16f, new Envelope(0.05f, 0.1f, 0f, 0.06f), 0.9f, NoiseFilter.BandPass, 4500f, 900f, 2.5f);
        // Sweeps upwards where the first swish sweeps down, and starts before that one has ended,
        // so the blade seems to pass and swing back.
        s.Noise(0.13f, 0.1f, new Envelope(0.03f, 0.07f, 0f, 0.05f), 0.4f, NoiseFilter.BandPass, 1200f, 3500f, 2.5f);
        s.Tone(0.05f, 0.2f, 3800f, Metal with { Envelope = new Envelope(0.002f, 0.25f, 0f, 0.1f) }, 0f, 0.12f);
        return s.Build(name, 0.8f);
    }

    public static AudioClip Cheer(string name)
    {
        var s = new Synth(Rate, 27);
        // A small crowd: voices high and low, each starting a moment apart and rising into "yaaay".
        ReadOnlySpan<float> pitches = [175f, 215f, 260f, 310f, 370f, 430f];
        ReadOnlySpan<float> starts = [0.02f, 0f, 0.07f, 0.04f, 0.1f, 0.05f];
        for (int i = 0; i < pitches.Length; i++)
        {
            // Splits the crowd in two: 175, 215 and 260 Hz speak with full-sized resonances, 310
            // Hz and up with those of smaller speakers.
            float scale = pitches[i] > 280f ? 1.2f : 1f;
            // The lengths cycle through 0.85, 0.9 and 0.95 s, so the voices, which already start
            // apart, do not all stop together.
            CrowdVoice(s, starts[i], 0.85f + 0.05f * (i % 3), pitches[i], scale);
        }
        // The rest of the crowd as breath through the same vowel, and some clapping.
        foreach (float f in (ReadOnlySpan<float>)[700f, 1500f, 2500f])
        {
            s.Noise(0f, 0.9f, new Envelope(0.15f, 0.4f, 0.5f, 0.3f), 0.12f, NoiseFilter.BandPass, f, f * 1.1f, 3f);
        }
        ReadOnlySpan<float> claps = [0.12f, 0.19f, 0.3f, 0.36f, 0.47f, 0.55f, 0.61f, 0.74f, 0.83f, 0.95f, 1.02f];
        for (int i = 0; i < claps.Length; i++)
        {
            // The band's centre cycles through 1100, 1250, 1400 and 1550 Hz, so neighbouring claps
            // seem to come from different hands.
            s.Noise(claps[i], 0.006f, new Envelope(0.001f, 0.03f, 0f, 0.02f), 0.35f, NoiseFilter.BandPass, 1100f + 150f * (i % 4), 0f, 1.2f);
        }
        return s.Build(name);
    }

    public static AudioClip Chomp(string name)
    {
        var s = new Synth(Rate, 28);
        foreach (float t in (ReadOnlySpan<float>)[0f, 0.2f])
        {
            s.Noise(t, 0.03f, new Envelope(0.002f, 0.06f, 0f, 0.04f), 0.5f, NoiseFilter.BandPass, 1500f, 700f, 1.5f);
            s.Noise(t, 0.02f, Envelope.Hit, 0.4f, NoiseFilter.LowPass, 350f);
            // "Nom": a low, closed-mouth hum.
            CartoonVoice.Say(s, t + 0.02f, 0.1f, 210f, 170f, Vowel.Ah, Vowel.Oo, 1.1f, 0.8f, 0.5f, 0f);
        }
        return s.Build(name);
    }

    public static AudioClip ChestOpen(string name)
    {
        var s = new Synth(Rate, 29);
        s.Tone(0f, 0.03f, 300f, Thump, 150f, 0.5f);
        s.Noise(0f, 0.01f, Envelope.Hit, 0.3f, NoiseFilter.BandPass, 1500f);
        var creak = new Instrument
        {
            Waveform = Waveform.Square,
            PulseWidth = 0.15f,
            Envelope = new Envelope(0.03f, 0.1f, 0.6f, 0.08f),
            Gain = 0.25f,
            LowPass = 1200f,
            VibratoDepth = 60f,
            VibratoRate = 23f,
        };
        s.Tone(0.05f, 0.3f, 110f, creak, 185f);
        ReadOnlySpan<int> magic = [79, 83, 86, 91, 95, 98];
        // Six notes from 0.38 s, just after the creak's hold ends at 0.35 s, to 0.63 s; the chord
        // at 0.7 s then closes the run. The three stages are timed by hand, so lengthening one
        // means shifting those after it.
        for (int i = 0; i < magic.Length; i++) s.Note(0.38f + i * 0.05f, 0.05f, magic[i], Bell, 0.4f);
        var tada = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.4f, 0.4f, 0.4f), Gain = 0.5f, Detune = 8f, VibratoDepth = 12f };
        s.Chord(0.7f, 0.4f, [84, 88, 91, 96], tada);
        s.Noise(0.7f, 0.4f, new Envelope(0.05f, 0.4f, 0f, 0.2f), 0.1f, NoiseFilter.HighPass, 7000f);
        return s.Build(name);
    }

    // ---- Shared pieces ----

    private static void CoinDing(Synth s, float t, int pitch, float gain)
    {
        s.Note(t, 0.06f, pitch, Chip, gain);
        // Five note numbers up, so a coin at 83 answers itself at 88. The low sustain and longer
        // decay let this note ring out where the first is cut short.
        s.Note(t + 0.06f, 0.22f, pitch + 5, Chip with { Envelope = new Envelope(0.002f, 0.25f, 0.15f, 0.12f) }, gain);
    }

    // A tin can: stiff walls ring at unrelated pitches, the highest dying first.
    private static void Clank(Synth s, float t, float gain, float tune)
    {
        ReadOnlySpan<float> partials = [520f, 1190f, 1850f, 2780f, 3900f];
        for (int i = 0; i < partials.Length; i++)
        {
            // Held as long as it decays, so each partial rings right down.
            float ringFor = 0.28f / (1f + 0.4f * i);
            // From the lowest partial to the highest the ring shortens from 0.28 s to about 0.11 s
            // and the level drops to a third. The tuning multiplies every partial alike, so a
            // retuned clank keeps its character.
            s.Tone(t, ringFor, partials[i] * tune, Metal with { Envelope = new Envelope(0.001f, ringFor, 0f, 0.03f) }, 0f, gain / (1f + 0.5f * i));
        }
        s.Noise(t, 0.008f, Envelope.Hit, 0.5f * gain, NoiseFilter.BandPass, 2500f, 0f, 1.2f);
        s.Tone(t, 0.02f, 170f, Thump, 110f, 0.4f * gain);
    }

    private static void Thud(Synth s, float t, float gain)
    {
        s.Tone(t, 0.05f, 140f, Thump, 45f, gain);
        s.Noise(t, 0.04f, Envelope.Hit, 0.6f * gain, NoiseFilter.LowPass, 350f);
    }

    private static void CrowdVoice(Synth s, float start, float duration, float f0, float scale)
    {
        // Each voice wobbles at its own rate so the crowd does not sound like one organ.
        var voice = new Instrument
        {
            Waveform = Waveform.Sine,
            Envelope = new Envelope(0.08f, 0.3f, 0.6f, 0.25f),
            Gain = 1f,
            VibratoDepth = 20f,
            VibratoRate = 4.5f + f0 / 150f,
        };
        // Counts the harmonics that stay under 3000 Hz even at the top of the glide, 1.3 times the
        // starting pitch: 13 for a voice at 175 Hz, 5 for one at 430 Hz. The lower limit keeps at
        // least the fundamental.
        int harmonics = Math.Clamp((int)(3000f / (f0 * 1.3f)), 1, 20);
        // The glide's geometric middle, as 1.14 is about the square root of 1.3. It has to change
        // with the 1.3 used above and below.
        float middle = f0 * 1.14f;
        for (int k = 1; k <= harmonics; k++)
        {
            // Each harmonic gets one fixed level, so the vowel is weighed once, at the middle of
            // its glide. Dividing by k makes higher harmonics softer before the vowel shapes them.
            s.Tone(start, duration, k * f0, voice, k * f0 * 1.3f, 0.4f / k * Vowel.Ah.Weight(k * middle, scale));
        }
    }
}
