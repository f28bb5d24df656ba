/*
 * Exercises SilentAudioDevice on its own, without a runtime. The device takes the current time as
 * an argument, so a test can jump to whatever instant it wants to examine. Voices are reached
 * through integer handles, and these tests pin down how long a voice lasts, when its slot is given
 * back and what an outdated handle does.
 */
namespace Tavolinda.Engine.Tests.Audio;

public sealed class SilentAudioDeviceTests
{
    /// <summary>
    /// 8000 samples at 8000 Hz make exactly one second, so positions in seconds are also fractions
    /// of the clip.
    /// </summary>
    private static readonly AudioClip Second = new("second", 8000, new float[8000]);

    [Fact]
    public void A_voice_keeps_exact_time_through_pauses_and_pitch_changes()
    {
        using var d = new SilentAudioDevice();
        int v = d.Play(Second, 1f, 1f, false, now: 10.0);
        Assert.Equal(0.25, d.GetTime(v, 10.25), 9);
        d.SetPaused(v, true, 10.25);
        Assert.Equal(0.25, d.GetTime(v, 50.0), 9);
        Assert.True(d.IsPlaying(v, 50.0)); // held, not ended
        // The 39.75 s spent on hold are not counted: playing goes on from 0.25.
        d.SetPaused(v, false, 50.0);
        d.SetPitch(v, 0.5f, 50.5); // 0.5 s more at speed 1: 0.75 in
        Assert.Equal(0.75, d.GetTime(v, 50.5), 9);
        Assert.True(d.IsPlaying(v, 50.999));
        Assert.False(d.IsPlaying(v, 51.0)); // the last quarter takes half a second at half speed
        d.Update(51.0);
        Assert.Equal(0, d.VoiceCount);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_voice_that_reuses_its_slot()
    {
        using var d = new SilentAudioDevice();
        int old = d.Play(Second, 1f, 1f, false, 0);
        d.Stop(old);
        // Even if the freed slot is used again, the new handle must differ, or the old one would
        // control the new voice.
        int fresh = d.Play(Second, 1f, 1f, true, 0);
        Assert.NotEqual(old, fresh);

        d.Stop(old);
        d.SetPaused(old, true, 0);
        Assert.False(d.IsPlaying(old, 0));
        Assert.True(d.IsPlaying(fresh, 5));
        Assert.Equal(1, d.VoiceCount);
        // Zero and negative numbers name no voice and get a plain false, not an exception.
        Assert.False(d.IsPlaying(0, 0));
        Assert.False(d.IsPlaying(-7, 0));
    }

    [Fact]
    public void Many_voices_grow_the_slots_and_all_end_on_time()
    {
        using var d = new SilentAudioDevice();
        var handles = new HashSet<int>();
        for (int i = 0; i < 200; i++) handles.Add(d.Play(Second, 0.5f, 1f + i / 100f, false, 0));
        // The set drops duplicates, so 200 entries mean 200 distinct handles.
        Assert.Equal(200, handles.Count);
        Assert.Equal(200, d.VoiceCount);
        d.Update(0.5);
        // Pitches run from 1 to 2.99: from pitch 2 up, the one-second clip is over after half a second.
        Assert.Equal(100, d.VoiceCount);
    }

    [Fact]
    public void Bad_values_are_refused()
    {
        using var d = new SilentAudioDevice();
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Play(Second, 1.5f, 1f, false, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Play(Second, 1f, 0f, false, 0));
        // NaN makes every ordered comparison false, so a check for "below 0 or above 1" would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => d.MasterVolume = float.NaN);
        Assert.Throws<ArgumentNullException>(() => d.Play(null!, 1f, 1f, false, 0));
    }
}
