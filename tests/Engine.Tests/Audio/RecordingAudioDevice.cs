/*
 * Stands in for a real audio device in tests by passing playback to a SilentAudioDevice, so voices
 * start, pause and end on the usual schedule, while it notes volumes, pauses, loads and plays for
 * the assertions. A test returns it from AudioSystem.DeviceFactory and keeps the reference to read
 * the notes.
 */
namespace Tavolinda.Engine.Tests.Audio;

/// <summary>The silent device's clock, plus a note of what the engine asked of it.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice clock = new();

    /// <summary>
    /// Keyed by voice handle. Entries stay after a voice has ended, so its last volume can still be
    /// read.
    /// </summary>
    public Dictionary<int, float> Volumes { get; } = [];

    public Dictionary<int, bool> Paused { get; } = [];

    public List<AudioClip> Loaded { get; } = [];

    public int Plays { get; private set; }

    public bool Disposed { get; private set; }

    public bool IsAudible => true;

    public float MasterVolume { get => clock.MasterVolume; set => clock.MasterVolume = value; }

    public int VoiceCount => clock.VoiceCount;

    /// <summary>
    /// Noted but not passed on to the clock.
    /// </summary>
    public void Load(AudioClip clip) => Loaded.Add(clip);

    public int Play(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        // Comes first because its handle is the key for the note; if the clock refuses the values
        // and throws, nothing is recorded.
        int v = clock.Play(clip, volume, pitch, loop, now);
        Volumes[v] = volume;
        Plays++;
        return v;
    }

    public void Stop(int voice) => clock.Stop(voice);

    public void SetPaused(int voice, bool paused, double now)
    {
        Paused[voice] = paused;
        clock.SetPaused(voice, paused, now);
    }

    public void SetVolume(int voice, float volume)
    {
        Volumes[voice] = volume;
        clock.SetVolume(voice, volume);
    }

    public void SetPitch(int voice, float pitch, double now) => clock.SetPitch(voice, pitch, now);

    public void SetLoop(int voice, bool loop, double now) => clock.SetLoop(voice, loop, now);

    public bool IsPlaying(int voice, double now) => clock.IsPlaying(voice, now);

    public double GetTime(int voice, double now) => clock.GetTime(voice, now);

    public void Update(double now) => clock.Update(now);

    public void Dispose()
    {
        Disposed = true;
        clock.Dispose();
    }
}
