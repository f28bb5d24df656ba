/*
 * Checks the clips of SoundLibrary by name and by measuring their samples. The name arrays feed
 * the theories, so each clip is tested for level and length, one-shots for silent edges, and loops
 * for a smooth join from end to start. Further tests compare clips with each other, using the
 * measures at the bottom: Signature and Distance for overall likeness, LoudZeroCrossingRate for
 * how high a voice sounds. Most tests read the shared library; one builds two fresh ones to show
 * that the samples come out identical each time.
 */
namespace Tavolinda.Game.Tests.Content;

public sealed class SoundLibraryTests
{
    private static SoundLibrary Library => SoundLibrary.Shared;

    /// <summary>
    /// One-shot clips only. CarRunning is added separately where needed, because it loops and would
    /// not have to meet the silent-edge test run over this list.
    /// </summary>
    private static readonly string[] Effects =
    [
        "AudioClickBtn", "AudioRevive", "AudioReward", "AudioSpinWheel", "AudioFullBar", "AudioKey", "AudioShopTransition",
        "AudioHitCan", "AudioHumanFall", "AudioCarFly", "AudioGirlHit", "AudioBoyHit",
        "AudioGirlConnect0", "AudioGirlConnect1", "AudioGirlConnect2", "AudioBoyConnect0", "AudioBoyConnect1", "AudioBoyConnect2",
        "CarCrash", "CarJump", "CarLand", "CarStartUp", "CarStop",
        "Coin", "Gate", "Blade", "Cheer", "Chomp", "Tick", "ChestOpen",
    ];

    /// <summary>
    /// The order counts here: it is compared in sequence with the library's Music list.
    /// </summary>
    private static readonly string[] MusicNames = ["AudioLobby", "AudioBgs0", "AudioBgs1", "AudioBgs2", "AudioWin", "AudioLose"];

    [Fact]
    public void Every_clip_the_game_names_is_there_once_and_the_properties_hand_out_the_listed_clips()
    {
        string[] expected = [.. Effects, "CarRunning", .. MusicNames];
        // Both sides are sorted, so order is ignored, but a missing, extra or repeated name still
        // fails. A new clip must therefore be added to the arrays above.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Library.All.Select(c => c.Name).Order(StringComparer.Ordinal));

        var lib = Library;
        Assert.Same(lib.Get("AudioClickBtn"), lib.AudioClickBtn);
        Assert.Same(lib.Get("AudioHumanFall"), lib.AudioHumanFall);
        Assert.Same(lib.Get("CarRunning"), lib.CarRunning);
        Assert.Same(lib.Get("ChestOpen"), lib.ChestOpen);
        Assert.Same(lib.Get("AudioWin"), lib.AudioWin);
        Assert.Equal(["AudioBgs0", "AudioBgs1", "AudioBgs2"], lib.AudioBgs.Select(c => c.Name));
        Assert.Equal(["AudioGirlConnect0", "AudioGirlConnect1", "AudioGirlConnect2"], lib.AudiosGirlConnect.Select(c => c.Name));
        Assert.Equal(["AudioBoyConnect0", "AudioBoyConnect1", "AudioBoyConnect2"], lib.AudiosBoyConnect.Select(c => c.Name));
        Assert.Equal(MusicNames, lib.Music.Select(c => c.Name));
        Assert.Equal(MusicNames.Append("CarRunning").Order(StringComparer.Ordinal), lib.Loops.Select(c => c.Name).Order(StringComparer.Ordinal));

        Assert.True(lib.TryGet("Coin", out var coin) && coin == lib.Coin);
        Assert.False(lib.TryGet("Kazoo", out _));
        var missing = Assert.Throws<KeyNotFoundException>(() => lib.Get("Kazoo"));
        Assert.Contains("Kazoo", missing.Message);
    }

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Effects) data.Add(n);
        foreach (var n in MusicNames) data.Add(n);
        data.Add("CarRunning");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_clip_is_audible_within_full_scale_and_of_a_plausible_length(string name)
    {
        var clip = Library.Get(name);
        var s = clip.Samples;

        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        Assert.InRange(MaxAbs(s), 0.5f, 1f);
        // The peak check alone would pass a clip with one spike in silence; the RMS floor requires
        // sustained sound.
        Assert.True(Rms(s) > 0.03f, $"{name} is nearly silent: rms {Rms(s)}");
        if (MusicNames.Contains(name)) Assert.InRange(clip.Length, 6f, 20f);
        else if (name == "CarRunning") Assert.InRange(clip.Length, 1f, 2f);
        else Assert.InRange(clip.Length, 0.05f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void One_shots_start_and_end_in_silence_so_they_never_click(string name)
    {
        var s = Library.Get(name).Samples;
        // Samples in one millisecond, rounded down; a rate of 44100 would give 44. At the start
        // only the first sample must be quiet, so a sharp attack is allowed, while at the end the
        // whole last millisecond must be.
        int ms = SoundLibrary.SampleRate / 1000;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MaxAbs(s[^ms..]), 0f, 0.01f);
    }

    public static TheoryData<string> EffectNames() => new(Effects);

    public static TheoryData<string> LoopNames() => new([.. MusicNames, "CarRunning"]);

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_from_their_end_into_their_start_without_a_seam(string name)
    {
        var s = Library.Get(name).Samples;
        var (jump, bend, maxJump, maxBend) = SeamFigures(s);
        Assert.True(jump <= maxJump && bend <= maxBend, $"{name}: seam step {jump} (largest inside {maxJump}), bend {bend} (largest inside {maxBend})");
        // The seam should be ordinary, not merely no worse than the roughest spot of the track.
        Assert.True(jump <= 0.5f * maxJump, $"{name}: seam step {jump} against a largest step of {maxJump}");
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var clips = Library.All;
        // Signatures are computed once per clip, since the loops below compare each pair.
        var signatures = clips.Select(Signature).ToArray();
        for (int i = 0; i < clips.Count; i++)
        {
            for (int j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are the same samples");
                float d = Distance(signatures[i], signatures[j]);
                // The distance covers loudness, brightness and length together. A clip twice as
                // long as another already differs by 1 through its length entry alone.
                Assert.True(d > 0.2f, $"{clips[i].Name} and {clips[j].Name} have nearly the same loudness and brightness over time ({d})");
            }
        }
    }

    [Fact]
    public void The_three_in_game_tracks_differ_in_tempo_or_length()
    {
        var lengths = Library.AudioBgs.Select(c => c.SampleCount).ToArray();
        // Only sample counts are compared, and all three must differ.
        Assert.Equal(3, lengths.Distinct().Count());
    }

    [Theory]
    [InlineData("AudioGirlHit", "AudioBoyHit")]
    [InlineData("AudioGirlConnect0", "AudioBoyConnect0")]
    [InlineData("AudioGirlConnect1", "AudioBoyConnect1")]
    [InlineData("AudioGirlConnect2", "AudioBoyConnect2")]
    public void A_girls_voice_is_higher_than_a_boys(string girl, string boy)
    {
        float g = LoudZeroCrossingRate(Library.Get(girl).Samples);
        float b = LoudZeroCrossingRate(Library.Get(boy).Samples);
        // Requires a margin of 15 percent: if the boy's clip crosses zero 1000 times a second, the
        // girl's must exceed 1150.
        Assert.True(g > 1.15f * b, $"{girl} crosses zero {g} times a second, {boy} {b}");
    }

    [Fact]
    public void Building_again_gives_the_very_same_samples()
    {
        var a = new SoundLibrary();
        var b = new SoundLibrary();
        Assert.Equal(a.All.Count, b.All.Count);
        for (int i = 0; i < a.All.Count; i++)
        {
            Assert.Equal(a.All[i].Name, b.All[i].Name);
            Assert.True(a.All[i].Samples.SequenceEqual(b.All[i].Samples), $"{a.All[i].Name} came out different");
            // Looking the clip up by name in the shared library extends the comparison to a third,
            // separately built set.
            Assert.True(a.All[i].Samples.SequenceEqual(Library.Get(a.All[i].Name).Samples), $"{a.All[i].Name} differs from the shared library's");
        }
    }

    // ---- Measures ----

    // The seam may be no rougher than the rest of the clip, in value and in slope.
    private static (float Jump, float Bend, float MaxJump, float MaxBend) SeamFigures(ReadOnlySpan<float> s)
    {
        int n = s.Length;
        float maxJump = 0f, maxBend = 0f;
        for (int i = 1; i < n - 1; i++)
        {
            maxJump = MathF.Max(maxJump, MathF.Abs(s[i] - s[i - 1]));
            // The second difference measures how sharply the slope changes: 0.1, 0.2, 0.3 gives 0,
            // while 0.1, 0.2, 0.1 gives 0.2 in size.
            maxBend = MathF.Max(maxBend, MathF.Abs(s[i + 1] - 2f * s[i] + s[i - 1]));
        }
        float jump = MathF.Abs(s[0] - s[n - 1]);
        // Treats the clip as a ring. Two second differences reach across the join, one centred on
        // the last sample and one on the first, and the worse of them counts.
        float bend = MathF.Max(MathF.Abs(s[0] - 2f * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2f * s[0] + s[n - 1]));
        return (jump, bend, maxJump, maxBend);
    }

    private const int Bins = 16;

    // Loudness (relative to the loudest part) and zero-crossing rate in sixteen stretches, and the length.
    private static float[] Signature(AudioClip clip)
    {
        var s = clip.Samples;
        // Entries 0 to 15 hold loudness, 16 to 31 the crossing rate, and 32 the length.
        var sig = new float[2 * Bins + 1];
        float loudest = 0f;
        for (int b = 0; b < Bins; b++)
        {
            // Each stretch ends where the next begins, so no sample is lost or counted twice: 100
            // samples give 0 to 6, 6 to 12, and finally 93 to 100. The product is taken as a long
            // so that it cannot overflow an int.
            int from = (int)((long)s.Length * b / Bins), to = (int)((long)s.Length * (b + 1) / Bins);
            var part = s[from..to];
            sig[b] = Rms(part);
            loudest = MathF.Max(loudest, sig[b]);
            // Crossings divided by seconds, then scaled down to sit near the loudness values: 2500
            // a second becomes 0.5.
            sig[Bins + b] = ZeroCrossings(part) / (part.Length / (float)clip.SampleRate) / 5000f;
        }
        // Needs a second pass because the loudest stretch is known only after the first; that
        // stretch becomes 1. A wholly silent clip would give NaN here, and the distance check
        // would then fail.
        for (int b = 0; b < Bins; b++) sig[b] /= loudest;
        // The logarithm makes length count by ratio: 1 s gives 0, 2 s gives 1, 4 s gives 2.
        sig[2 * Bins] = MathF.Log2(clip.Length);
        return sig;
    }

    private static float Distance(float[] a, float[] b)
    {
        double d = 0;
        for (int i = 0; i < a.Length; i++) d += (a[i] - b[i]) * (a[i] - b[i]);
        return (float)Math.Sqrt(d);
    }

    // Zero crossings per second over the 10 ms frames that carry the voice, not its breaths and tails.
    private static float LoudZeroCrossingRate(ReadOnlySpan<float> s)
    {
        int frame = SoundLibrary.SampleRate / 100;
        float loudest = 0f;
        // Only whole frames are measured; a shorter remainder at the end is ignored.
        for (int at = 0; at + frame <= s.Length; at += frame) loudest = MathF.Max(loudest, Rms(s.Slice(at, frame)));
        int crossings = 0, frames = 0;
        for (int at = 0; at + frame <= s.Length; at += frame)
        {
            var f = s.Slice(at, frame);
            // Frames below 30 percent of the loudest are skipped. The loudest frame passes its own
            // test, so frames is at least 1 for any clip of 10 ms or more.
            if (Rms(f) < 0.3f * loudest) continue;
            crossings += ZeroCrossings(f);
            frames++;
        }
        // Each counted frame lasts 0.01 s, so 12 crossings in 4 frames give 12 / 0.04 = 300 a
        // second.
        return crossings / (frames * 0.01f);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (float x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        // The sum is kept in double to limit rounding over many samples. An empty span would give
        // 0 / 0, which is NaN.
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.1 is one crossing and 0.1, 0, 0.1 is none.
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        }
        return n;
    }
}
