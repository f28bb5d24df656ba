/// <summary>
/// A vowel as its three lowest resonances (Hz, for a grown man's voice; a higher voice scales them up).
/// The cartoon voices weight each harmonic of their pitch by how close it lies to these peaks.
/// </summary>
internal readonly record struct Vowel(float F1, float F2, float F3)
{
    public static Vowel Oo => new(320f, 870f, 2240f);

    public static Vowel Uh => new(620f, 1170f, 2390f);

    public static Vowel Ah => new(730f, 1090f, 2440f);

    public static Vowel Eh => new(550f, 1770f, 2480f);

    public static Vowel Ee => new(290f, 2250f, 3000f);

    /// <summary>How loud a harmonic at <paramref name="hz"/> comes through, for a voice whose resonances sit <paramref name="scale"/> times higher.</summary>
    public float Weight(float hz, float scale) =>
        Peak(hz, F1 * scale, 1f, 130f * scale) + Peak(hz, F2 * scale, 0.6f, 180f * scale) + Peak(hz, F3 * scale, 0.3f, 240f * scale) + 0.02f;

    private static float Peak(float hz, float centre, float height, float width)
    {
        float x = (hz - centre) / width;
        return height / (1f + x * x);
    }
}
