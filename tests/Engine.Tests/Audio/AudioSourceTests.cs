/*
 * Drives AudioSource through a real EngineRuntime whose clock moves only when a test steps it, so
 * playback can be checked to the exact frame. The constructor starts an empty scene, Clip and
 * Source build the objects, and Run advances time. Results are read from the source itself and
 * from the device's voice count, which shows whether voices were really released. Tests that want
 * another device set the static AudioSystem.DeviceFactory before the first sound, because the
 * device is opened on first use and not when the runtime starts. The two behaviours at the end act
 * from inside a frame, where game code would.
 */
namespace Tavolinda.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // A power-of-two frame time keeps the clock exact, so "after its length" is not blurred by rounding.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// The factory is static and outlives a test, so the value found at construction is put back in
    /// Dispose; otherwise a recording or throwing factory would carry over into the next test.
    /// </summary>
    private readonly Func<IAudioDevice> factory = AudioSystem.DeviceFactory;
    private readonly EngineRuntime rt;

    public AudioSourceTests()
    {
        rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
    }

    public void Dispose()
    {
        rt.Dispose();
        AudioSystem.DeviceFactory = factory;
    }

    /// <summary>A clip of exactly <paramref name="seconds"/> (a multiple of 1/8000 s).</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, 8000, new float[(int)(seconds * 8000)]);

    /// <summary>
    /// The clip is assigned after the component is live, and PlayOnAwake is off by default, so the
    /// source stays quiet until a test calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Sixty-four frames make one second, so a clip of 0.5 s lasts 32 frames and one of 0.25 s
    /// lasts 16; the frame counts in the tests come from this.
    /// </summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) rt.Frame(Frame);
    }

    /// <summary>
    /// Asks the runtime on each use, so a test can install its own factory first; a device held
    /// from the constructor would already be the default one.
    /// </summary>
    private IAudioDevice Device => rt.GetSystem<AudioSystem>().Device;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_clip_plays_for_its_length_of_unscaled_time_whatever_the_time_scale(float timeScale)
    {
        // Scaled time would stretch the clip to four times its length at 0.25 and never end it at
        // 0. The same 32 frames must do in all three cases.
        Time.TimeScale = timeScale;
        var source = Source(Clip(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);

        Run(31); // 0.484 s
        Assert.True(source.IsPlaying);
        Assert.Equal(31 * Frame, source.Time, 5);

        Run(1); // 0.5 s: done
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, Device.VoiceCount);
        Assert.Equal(0, rt.GetSystem<AudioSystem>().SoundingSourceCount);
    }

    [Fact]
    public void A_clip_started_during_a_frame_counts_from_that_frame()
    {
        var clip = Clip(0.25f);
        var go = new GameObject("starter");
        var source = go.AddComponent<AudioSource>();
        var starter = go.AddComponent<PlayOnFrame>();
        starter.Source = source;
        starter.Clip = clip;
        starter.AtFrame = 3;

        // The start falls in the last of these four frames, so the time still reads 0 afterwards.
        // The clip's 0.25 s then needs 16 further frames, which the next two runs supply as 15 and
        // 1.
        Run(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Run(15);
        Assert.True(source.IsPlaying);
        Run(1); // 16 frames after the one it started in
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_speeds_the_clip_up_and_can_change_while_it_plays()
    {
        var source = Source(Clip(0.5f));
        source.Pitch = 2f;
        source.Play();
        Run(8); // 0.125 s at double speed
        Assert.Equal(0.25f, source.Time, 5);
        // What has been played keeps the speed it was played at. Reworking the whole run at pitch
        // 1 would give 0.125 + 0.25 = 0.375 s after the next 16 frames, and the clip would still
        // be playing.
        source.Pitch = 1f;
        Run(16); // 0.25 s more at normal speed: the end
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var source = Source(Clip(0.25f));
        source.Loop = true;
        source.Play();
        // 200 frames are 3.125 s, or twelve and a half passes of the 0.25 s clip, which leaves the
        // position at 0.125 s.
        Run(64 * 3 + 8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time, 5);

        // Switching looping off lets the current pass finish.
        source.Loop = false;
        // Half a pass is left, 0.125 s or 8 frames, so the clip plays through the seventh and ends
        // on the eighth.
        Run(7);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_clip_and_its_one_shots_at_once()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        Run(2);
        // No frame runs between this call and the assertions, so the voices have to be released
        // inside Stop and not at the next update.
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, Device.VoiceCount);
        Assert.Equal(0, rt.GetSystem<AudioSystem>().SoundingSourceCount);
    }

    [Fact]
    public void Play_again_restarts_and_a_new_clip_stops_the_old_one()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Run(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        Run(20);
        Assert.True(source.IsPlaying); // 20 frames from the restart, not 40 from the first start

        // The setter itself ends the running voice; again no frame passes before the check.
        source.Clip = Clip(0.5f, "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_on_their_own()
    {
        var source = Source(Clip(2f));
        var shot = Clip(0.25f, "shot");
        source.Play();
        source.PlayOneShot(shot);
        Run(4);
        source.PlayOneShot(shot, 0.5f);
        Run(4);
        source.PlayOneShot(Clip(0.125f, "tick"));
        Assert.Equal(3, source.OneShotCount);
        // Three one-shots and the main clip hold a voice apiece.
        Assert.Equal(4, Device.VoiceCount);

        Run(8); // the first shot (16 frames) and the tick (8 frames) are over
        Assert.Equal(1, source.OneShotCount);
        // The second shot began at frame 4 and lasts 16 frames, so it ends at frame 20, which is 4
        // + 4 + 8 + 4.
        Run(4);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Device.VoiceCount);
    }

    [Fact]
    public void One_shots_alone_do_not_make_the_source_playing()
    {
        // The source has no clip of its own; a one-shot brings its own and leaves IsPlaying, which
        // follows the main clip, at false.
        var source = Source();
        source.PlayOneShot(Clip(0.5f));
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void A_flood_of_one_shots_gives_way_oldest_first()
    {
        var source = Source();
        for (int i = 0; i < AudioSource.MaxOneShots + 5; i++) source.PlayOneShot(Clip(1f));
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotCount);
        // The device count must match as well: a shot that was dropped from the source's list but
        // not stopped on the device would leave five voices too many here.
        Assert.Equal(AudioSource.MaxOneShots, Device.VoiceCount);
    }

    [Fact]
    public void Mute_and_volume_reach_every_voice_and_muted_clips_keep_time()
    {
        var device = new RecordingAudioDevice();
        // Still takes effect although the runtime has started, since nothing has used the device
        // yet.
        AudioSystem.DeviceFactory = () => device;
        var source = Source(Clip(0.5f));
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"), 0.5f);
        // The main clip was started first, so it is taken to hold the lower handle. This relies on
        // the device giving a higher handle to the second of two voices started in a row.
        int main = device.Volumes.Keys.Min(), shot = device.Volumes.Keys.Max();
        Assert.Equal(0.8f, device.Volumes[main]);
        // A one-shot's own volume is multiplied by the source's: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, device.Volumes[shot], 5);

        source.Mute = true;
        Assert.Equal(0f, device.Volumes[main]);
        Assert.Equal(0f, device.Volumes[shot]);
        Assert.True(source.IsPlaying);
        Run(32);
        Assert.False(source.IsPlaying); // ended on time although nothing was heard

        // The main voice is over, but the one-second shot is only 32 of 64 frames in, so it is the
        // voice that shows the volume coming back.
        source.Mute = false;
        Assert.Equal(0.4f, device.Volumes[shot], 5);
        source.Volume = 3f; // brought inside 0..1
        Assert.Equal(1f, source.Volume);
        // With the source held to 1, the shot gets 1 * 0.5; an unclamped 3 would have sent 1.5.
        Assert.Equal(0.5f, device.Volumes[shot], 5);
    }

    [Fact]
    public void Pause_holds_the_clip_and_its_time()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Run(16);
        source.Pause();
        Assert.False(source.IsPlaying);
        // 100 frames are over 1.5 s, three times the clip's length, so a pause that let time run
        // on would be caught.
        Run(100);
        Assert.Equal(0.25f, source.Time, 5);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // The clip was held at 0.25 s, half way, which leaves 16 frames to play.
        Run(15);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_the_listener_holds_every_source_without_stopping_it()
    {
        var audio = rt.GetSystem<AudioSystem>();
        var a = Source(Clip(0.5f), "a");
        var b = Source(Clip(0.5f), "b");
        a.Play();
        b.Play();
        Run(16);
        // Unlike Pause on a source, the system-wide pause leaves IsPlaying true, so game code that
        // restarts silent sources is not set off by it.
        audio.Paused = true;
        var c = Source(Clip(0.25f), "c");
        c.Play(); // started while paused: held from the start
        Run(64);
        Assert.True(a.IsPlaying && b.IsPlaying && c.IsPlaying);
        Assert.Equal(0.25f, a.Time, 5);
        Assert.Equal(0f, c.Time);

        audio.Paused = false;
        // Source a has 0.25 s left and c has its whole 0.25 s still to play, so both end on the
        // sixteenth frame.
        Run(16);
        Assert.False(a.IsPlaying);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void Disabling_or_deactivating_stops_the_source_and_play_on_awake_plays_when_enabled()
    {
        var clip = Clip(2f);
        var source = Source(clip);
        Assert.False(source.PlayOnAwake);
        source.Play();
        source.PlayOneShot(clip);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);

        // Set while the object is inactive, so the activation on the next line is what starts the
        // clip.
        source.PlayOnAwake = true;
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds()
    {
        var source = Source(Clip(2f));
        // A looping clip and a two-second shot cannot run out within one frame, so silence
        // afterwards can come only from the destruction.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(2f));
        EngineObject.Destroy(source.GameObject);
        Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
        Assert.Equal(0, rt.GetSystem<AudioSystem>().SoundingSourceCount);
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing_and_says_so_once()
    {
        using var log = new LogCapture();
        var source = Source(Clip(1f));
        source.Enabled = false;
        source.Play();
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
        // Three refused calls, two of Play and one of PlayOneShot, share a single warning, so a
        // call repeated every frame does not flood the log.
        Assert.Equal(1, log.Count(LogLevel.Warning));

        var empty = Source(null, "empty");
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "no clip"));
        // A source without a clip is a setup gap and only warns, while a null argument or a pitch
        // of 0, at which a clip would never advance, throws.
        Assert.Throws<ArgumentNullException>(() => empty.PlayOneShot(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.Pitch = 0f);
    }

    [Fact]
    public void A_copy_of_a_template_shares_the_clip_and_plays_on_its_own()
    {
        var clip = Clip(0.5f);
        var template = GameObject.CreateTemplate("jukebox");
        var t = template.AddComponent<AudioSource>();
        t.Clip = clip;
        t.Loop = true;
        t.Volume = 0.3f;
        t.PlayOnAwake = true;
        Assert.False(t.IsPlaying); // templates never come alive

        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.IsPlaying);
        Assert.False(t.IsPlaying);

        // Copies a source that is sounding at this moment. The new one has to start a voice of its
        // own through PlayOnAwake instead of taking over the handle it was copied from.
        var second = EngineObject.Instantiate(copy.GameObject).GetComponent<AudioSource>()!;
        Assert.True(second.IsPlaying);
        copy.Stop();
        Assert.True(second.IsPlaying); // the copy did not inherit its original's voice
        Assert.Equal(1, Device.VoiceCount);
    }

    [Fact]
    public void The_runtime_disposes_its_device_and_sources_go_quiet()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.DeviceFactory = () => device;
        var audio = rt.GetSystem<AudioSystem>();
        audio.Volume = 0.5f;
        Assert.Equal(0.5f, device.MasterVolume);
        audio.Preload(Clip(1f));
        Assert.Single(device.Loaded);
        var source = Source(Clip(5f));
        source.Play();

        // Dispose of the test class calls this again afterwards, so the runtime has to accept
        // being disposed twice.
        rt.Dispose();
        Assert.True(device.Disposed);
        // The source is asked after its device is gone and must answer with false and 0, without
        // throwing.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_device_that_cannot_open_leaves_the_game_silent_but_running()
    {
        using var log = new LogCapture();
        AudioSystem.DeviceFactory = () => throw new InvalidOperationException("no card");
        var source = Source(Clip(0.25f));
        source.Play();
        // The system catches the factory's error, logs its message and falls back to the silent
        // device, which still keeps time, so game logic that waits for a sound to end goes on
        // working.
        Assert.IsType<SilentAudioDevice>(Device);
        Assert.True(source.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "no card"));
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var shot = Clip(0.1f, "shot");
        // Ten looping clips give a steady load, while ten drivers fire shots every 3 to 12 frames
        // and restart a 0.2 s clip about every 13 frames, so voices keep starting and ending
        // during the measurement.
        for (int i = 0; i < 10; i++)
        {
            var music = Source(Clip(0.75f), "music" + i);
            music.Loop = true;
            music.Play();
            var go = new GameObject("fx" + i);
            var fx = go.AddComponent<AudioSource>();
            fx.Clip = Clip(0.2f);
            var driver = go.AddComponent<KeepPlaying>();
            driver.Source = fx;
            driver.Shot = shot;
            driver.Every = 3 + i;
        }
        Run(200); // warm-up: voice slots, lists and one-shot arrays reach their steady size

        // Counts this thread's allocations alone, so work done by the test runner on other threads
        // cannot disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the load was real: the loops alone account for ten voices, so the effects
        // must be sounding too.
        Assert.True(Device.VoiceCount > 10);
    }

    public sealed class PlayOnFrame : Behaviour
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int AtFrame;

        protected override void Update()
        {
            // An exact match makes the start happen once. The clip is set before Play because
            // assigning a new clip stops the source.
            if (Time.FrameCount != AtFrame) return;
            Source!.Clip = Clip;
            Source.Play();
        }
    }

    /// <summary>Plays one-shots on a beat and restarts the source's clip whenever it falls silent.</summary>
    public sealed class KeepPlaying : Behaviour
    {
        public AudioSource? Source;
        public AudioClip? Shot;
        /// <summary>
        /// Used as a divisor in Update, so it must not be 0.
        /// </summary>
        public int Every = 4;

        protected override void Update()
        {
            if (!Source!.IsPlaying) Source.Play();
            if (Time.FrameCount % Every == 0) Source.PlayOneShot(Shot!, 0.7f);
            // Reads the time for the sake of the allocation check, so that the getter is measured
            // along with playing.
            _ = Source.Time;
        }
    }
}
