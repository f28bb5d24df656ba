namespace Tavolinda.Engine;

/// <summary>
/// The runtime's sound: owns the device (<see cref="DeviceFactory"/>, silent unless the host plugs in
/// a real one before the runtime starts), moves voices on in unscaled time once a frame and lets go of
/// the ones that have finished. Reach it with <c>EngineRuntime.Current.GetSystem&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    // Room for a busy moment's sources at once, so that playing them grows nothing mid-play.
    private readonly List<AudioSource> sounding = new(64);
    private float volume = 1f;
    private bool paused;

    public AudioSystem()
    {
        IAudioDevice? made = null;
        try
        {
            made = DeviceFactory();
        }
        catch (Exception ex)
        {
            // A broken sound backend must not stop the game; it plays on silently.
            Log.Warning($"The sound device could not be opened ({ex.Message}); playing without sound.");
        }
        Device = made ?? new SilentAudioDevice();
    }

    /// <summary>Makes the device each new runtime's audio uses. Hosts set it before the runtime starts.</summary>
    public static Func<IAudioDevice> DeviceFactory { get; set; } = static () => new SilentAudioDevice();

    public IAudioDevice Device { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Late in the frame, after the game has started and stopped this frame's sounds.</summary>
    public int Order => 1000;

    /// <summary>The listener's volume, 0..1: scales everything.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A volume lies between 0 and 1.");
            volume = value;
            Device.MasterVolume = value;
        }
    }

    /// <summary>Holds every voice where it is (a pause menu); sources still report they are playing.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var source in sounding) source.ApplyPause();
        }
    }

    /// <summary>Sources with at least one voice.</summary>
    public int SoundingSourceCount => sounding.Count;

    /// <summary>Prepares a clip on the device ahead of its first playing.</summary>
    public void Preload(AudioClip clip) => Device.Load(clip);

    public void Update()
    {
        double now = Time.UnscaledTime;
        Device.Update(now);
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var source = sounding[i];
            if (!source.Prune(now)) Release(i);
        }
    }

    internal void Track(AudioSource source)
    {
        if (source.SoundingIndex >= 0) return;
        source.SoundingIndex = sounding.Count;
        sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        if (source.SoundingIndex >= 0) Release(source.SoundingIndex);
    }

    private void Release(int index)
    {
        var gone = sounding[index];
        int last = sounding.Count - 1;
        if (index != last)
        {
            var moved = sounding[last];
            sounding[index] = moved;
            moved.SoundingIndex = index;
        }
        sounding.RemoveAt(last);
        gone.SoundingIndex = -1;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = sounding.Count - 1; i >= 0; i--) sounding[i].Silence();
        sounding.Clear();
        Device.Dispose();
    }
}
