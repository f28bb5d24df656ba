namespace Tavolinda.Engine;

/// <summary>
/// Plays clips from a game object: one main clip (<see cref="Play"/>, optionally looping) plus any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Playback runs on unscaled time, so a
/// paused game (time scale 0) does not hold sounds; <see cref="Pause"/> does. Everything stops when
/// the object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots one source may have sounding at once; the oldest gives way to a new one.</summary>
    public const int MaxOneShots = 16;

    private struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool loop;
    private bool playOnAwake;

    [NonSerialized] private AudioSystem? system;
    [NonSerialized] private int voice;
    [NonSerialized] private bool paused;
    // Room for every one-shot a source may play at once, so that a busy moment grows nothing.
    [NonSerialized] private OneShot[] oneShots = new OneShot[MaxOneShots];
    [NonSerialized] private int oneShotCount;
    [NonSerialized] private bool warned;
    [NonSerialized] internal int SoundingIndex = -1;

    /// <summary>The main clip. Changing it stops the main clip that is playing (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            StopMain();
        }
    }

    /// <summary>0..1; values outside are brought inside.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number.");
            volume = Math.Clamp(value, 0f, 1f);
            PushVolumes();
        }
    }

    /// <summary>Playback speed and pitch together, above 0 and at most 16; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f && value <= 16f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A pitch lies above 0 and at most 16.");
            pitch = value;
            if (!HasVoices || !Live(out var sys)) return;
            double now = Now;
            if (voice != 0) sys.Device.SetPitch(voice, value, now);
            for (int i = 0; i < oneShotCount; i++) sys.Device.SetPitch(oneShots[i].Voice, value, now);
        }
    }

    /// <summary>Silences the source; its clips keep time, so unmuting picks up where they are.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            PushVolumes();
        }
    }

    /// <summary>Whether the main clip starts over at its end. Switching it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (voice != 0 && Live(out var sys)) sys.Device.SetLoop(voice, value, Now);
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled in a live object.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>True while the main clip plays: until its length has passed in unscaled time, or for good when looping. False while paused.</summary>
    public bool IsPlaying => voice != 0 && !paused && Live(out var sys) && sys.Device.IsPlaying(voice, Now);

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => voice != 0 && Live(out var sys) ? (float)sys.Device.GetTime(voice, Now) : 0f;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShotCount;

    /// <summary>Starts the main clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (clip is null)
        {
            WarnOnce($"The audio source on {Name} has no clip to play.");
            return;
        }
        var sys = System();
        StopMain();
        double now = Now;
        voice = sys.Device.Play(clip, mute ? 0f : volume, pitch, loop, now);
        if (paused)
        {
            paused = false;
            ApplyPause();
        }
        else if (sys.Paused) sys.Device.SetPaused(voice, true, now);
        sys.Track(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!(volumeScale >= 0f && float.IsFinite(volumeScale))) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A volume scale must be zero or more.");
        if (!CanPlay()) return;
        var sys = System();
        double now = Now;
        if (oneShotCount == MaxOneShots)
        {
            sys.Device.Stop(oneShots[0].Voice);
            Array.Copy(oneShots, 1, oneShots, 0, oneShotCount - 1);
            oneShotCount--;
        }
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, oneShots.Length * 2);
        int v = sys.Device.Play(oneShot, OneShotVolume(volumeScale), pitch, false, now);
        if (paused || sys.Paused) sys.Device.SetPaused(v, true, now);
        oneShots[oneShotCount++] = new OneShot { Voice = v, Scale = volumeScale };
        sys.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        paused = false;
        if (!HasVoices) return;
        if (Live(out var sys))
        {
            if (voice != 0) sys.Device.Stop(voice);
            for (int i = 0; i < oneShotCount; i++) sys.Device.Stop(oneShots[i].Voice);
            sys.Untrack(this);
        }
        voice = 0;
        oneShotCount = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        ApplyPause();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    private bool HasVoices => voice != 0 || oneShotCount > 0;

    // The property Time hides the engine's clock inside this class.
    private static double Now => Engine.Time.UnscaledTime;

    private float OneShotVolume(float scale) => mute ? 0f : MathF.Min(volume * scale, 1f);

    private bool Live(out AudioSystem sys)
    {
        sys = system!;
        return system is { IsDisposed: false };
    }

    private AudioSystem System()
    {
        if (system is { IsDisposed: false } s) return s;
        return system = EngineRuntime.Current.GetSystem<AudioSystem>();
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled && EngineRuntime.IsRunning) return true;
        WarnOnce($"The audio source on {Name} cannot play while it is disabled or inactive.");
        return false;
    }

    private void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning(message);
    }

    private void StopMain()
    {
        if (voice == 0) return;
        if (Live(out var sys)) sys.Device.Stop(voice);
        voice = 0;
        if (oneShotCount == 0 && Live(out sys)) sys.Untrack(this);
    }

    private void PushVolumes()
    {
        if (!HasVoices || !Live(out var sys)) return;
        if (voice != 0) sys.Device.SetVolume(voice, mute ? 0f : volume);
        for (int i = 0; i < oneShotCount; i++) sys.Device.SetVolume(oneShots[i].Voice, OneShotVolume(oneShots[i].Scale));
    }

    /// <summary>Tells the device whether this source's voices should be held, from its own pause and the system's.</summary>
    internal void ApplyPause()
    {
        if (!HasVoices || !Live(out var sys)) return;
        bool hold = paused || sys.Paused;
        double now = Now;
        if (voice != 0) sys.Device.SetPaused(voice, hold, now);
        for (int i = 0; i < oneShotCount; i++) sys.Device.SetPaused(oneShots[i].Voice, hold, now);
    }

    /// <summary>Forgets voices that have ended; false when nothing is left sounding.</summary>
    internal bool Prune(double now)
    {
        var device = system!.Device;
        if (voice != 0 && !device.IsPlaying(voice, now)) voice = 0;
        int kept = 0;
        for (int i = 0; i < oneShotCount; i++)
        {
            if (device.IsPlaying(oneShots[i].Voice, now)) oneShots[kept++] = oneShots[i];
        }
        oneShotCount = kept;
        return HasVoices;
    }

    /// <summary>The system is going away with its device: drop every handle.</summary>
    internal void Silence()
    {
        voice = 0;
        oneShotCount = 0;
        paused = false;
        SoundingIndex = -1;
    }
}
