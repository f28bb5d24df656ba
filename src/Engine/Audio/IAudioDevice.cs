namespace Tavolinda.Engine;

/// <summary>
/// What a sound backend offers the engine. A voice is one playing of a clip; its handle is a positive
/// number that never comes back for another voice once it has ended. Times are unscaled engine seconds
/// (<see cref="Time.UnscaledTime"/>): a device keeps each voice's position from them, so a clip ends
/// after exactly its length (divided by its pitch) of real time, with or without a sound card.
/// Calls with an ended or unknown handle do nothing. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that plays nothing (headless runs, machines without sound).</summary>
    bool IsAudible { get; }

    /// <summary>Scales every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Voices that have neither ended nor been stopped.</summary>
    int VoiceCount { get; }

    /// <summary>Prepares a clip so its first playing starts at once; playing an unprepared clip prepares it.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a voice at the clip's beginning; returns its handle.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, double now);

    void Stop(int voice);

    /// <summary>A paused voice holds its position until resumed.</summary>
    void SetPaused(int voice, bool paused, double now);

    void SetVolume(int voice, float volume);

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    void SetPitch(int voice, float pitch, double now);

    /// <summary>Switching looping off lets the voice finish the pass it is in.</summary>
    void SetLoop(int voice, bool loop, double now);

    /// <summary>True until the voice ends (a non-looping one after its length) or is stopped; paused voices count.</summary>
    bool IsPlaying(int voice, double now);

    /// <summary>Seconds into the clip at <paramref name="now"/>; 0 for an ended voice.</summary>
    double GetTime(int voice, double now);

    /// <summary>Once a frame: frees voices that have ended and keeps streams fed.</summary>
    void Update(double now);
}
