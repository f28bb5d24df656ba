/// <summary>
/// Short cartoon voices ("oof", "yay", "hey") made of a pitch's harmonics, each as loud as the vowel
/// lets it be. A vowel change is two layers of the same harmonics, one fading out as the other comes
/// in; both start together and glide alike, so each harmonic stays one clean partial throughout.
/// </summary>
internal static class CartoonVoice
{
    // Harmonics above this (for a man's voice) add fizz rather than voice.
    private const float TopHz = 4200f;

    /// <summary>
    /// A syllable from <paramref name="start"/>, gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over <paramref name="duration"/> seconds and turning from one vowel to the other at the share
    /// <paramref name="turn"/> of it. <paramref name="scale"/> raises the resonances for a smaller speaker.
    /// </summary>
    public static void Say(Synth s, float start, float duration, float fromHz, float toHz, Vowel from, Vowel to, float scale,
        float gain = 1f, float turn = 0.5f, float vibrato = 18f)
    {
        float top = MathF.Max(fromHz, toHz);
        float middle = MathF.Sqrt(fromHz * toHz);
        int harmonics = Math.Clamp((int)(TopHz * scale / top), 1, 40);
        float release = 0.06f;
        bool turns = from != to;
        var first = new Instrument
        {
            Waveform = Waveform.Sine,
            Envelope = turns ? new Envelope(0.012f, duration, 0f, release) : new Envelope(0.012f, duration * 0.7f, 0.55f, release),
            Gain = 1f,
            VibratoDepth = vibrato,
            VibratoRate = 6.5f,
        };
        var second = first with { Envelope = new Envelope(MathF.Max(duration * turn, 0.01f), duration * (1f - turn), 0.6f, release) };
        for (int k = 1; k <= harmonics; k++)
        {
            // The voice's own spectrum falls with each harmonic before the vowel shapes it.
            float tilt = gain / MathF.Pow(k, 1.3f);
            float hz = k * middle;
            s.Tone(start, duration, k * fromHz, first, k * toHz, tilt * from.Weight(hz, scale));
            if (turns) s.Tone(start, duration, k * fromHz, second, k * toHz, tilt * to.Weight(hz, scale));
        }
    }

    /// <summary>The breath of an "h" (or an "f" with a higher <paramref name="hz"/>) before or after a syllable.</summary>
    public static void Breath(Synth s, float start, float duration, float hz, float gain) =>
        s.Noise(start, duration, new Envelope(duration * 0.4f, duration * 0.6f, 0f, 0.02f), gain, NoiseFilter.BandPass, hz, 0f, 1.2f);
}
