using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// The sound card through Raylib. Each clip becomes one Raylib sound; one-shots and other non-looping
/// voices play on aliases of it (they share the samples, so any number overlap), handed back to a
/// pool when they end. Looping voices stream the clip as in-memory WAV music that Raylib wraps
/// sample-exactly from end to start, so a seamless clip loops without a gap. Voice timing comes from
/// a <see cref="SilentAudioDevice"/> clock, so the game sees exactly the same timing with or without a
/// sound card.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class ClipData
    {
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly Stack<Music> FreeMusic = new();
        public readonly List<Sound> AllAliases = [];
        public readonly List<Music> AllMusic = [];
        public byte* Wav;
        public int WavSize;
        public bool MusicFailed;
    }

    private struct Playing
    {
        public int Voice;
        public ClipData Data;
        public bool IsMusic;
        public bool Loop;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }

    private readonly SilentAudioDevice clock = new();
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Playing> playing = [];
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the sound card; without one, says so once and returns the silent device.</summary>
    public static IAudioDevice Open()
    {
        // The native search for a card is only worth reading when asked for (--verbose).
        if (Log.KeepOn) Raylib.InitAudioDevice();
        else NativeErrorOutput.Quieted(static () => Raylib.InitAudioDevice());
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device is available; the game plays without sound.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    public bool IsAudible => true;

    public float MasterVolume
    {
        get => clock.MasterVolume;
        set
        {
            clock.MasterVolume = value;
            Raylib.SetMasterVolume(value);
        }
    }

    public int VoiceCount => clock.VoiceCount;

    public void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        Prepare(clip);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int voice = clock.Play(clip, volume, pitch, loop, now);
        var data = Prepare(clip);
        var p = new Playing { Voice = voice, Data = data, Loop = loop };
        if (loop && RentMusic(clip, data, out var music))
        {
            p.IsMusic = true;
            music.Looping = true;
            p.Music = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            // Fill the stream now rather than a frame late.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            var sound = data.FreeAliases.Count > 0 ? data.FreeAliases.Pop() : NewAlias(data);
            p.Sound = sound;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }
        playing.Add(p);
        return voice;
    }

    public void Stop(int voice)
    {
        clock.Stop(voice);
        int i = IndexOf(voice);
        if (i >= 0) Release(i);
    }

    public void SetPaused(int voice, bool paused, double now)
    {
        clock.SetPaused(voice, paused, now);
        int i = IndexOf(voice);
        if (i < 0) return;
        var p = playing[i];
        p.Paused = paused;
        playing[i] = p;
        if (p.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(p.Music);
            else Raylib.ResumeMusicStream(p.Music);
        }
        else if (paused) Raylib.PauseSound(p.Sound);
        else Raylib.ResumeSound(p.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        clock.SetVolume(voice, volume);
        int i = IndexOf(voice);
        if (i < 0) return;
        var p = playing[i];
        if (p.IsMusic) Raylib.SetMusicVolume(p.Music, volume);
        else Raylib.SetSoundVolume(p.Sound, volume);
    }

    public void SetPitch(int voice, float pitch, double now)
    {
        clock.SetPitch(voice, pitch, now);
        int i = IndexOf(voice);
        if (i < 0) return;
        var p = playing[i];
        if (p.IsMusic) Raylib.SetMusicPitch(p.Music, pitch);
        else Raylib.SetSoundPitch(p.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop, double now)
    {
        clock.SetLoop(voice, loop, now);
        int i = IndexOf(voice);
        if (i < 0) return;
        var p = playing[i];
        p.Loop = loop;
        // Music reads its looping flag on every refill; a sound is restarted by Update when it runs out.
        if (p.IsMusic) p.Music.Looping = loop;
        playing[i] = p;
    }

    public bool IsPlaying(int voice, double now) => clock.IsPlaying(voice, now);

    public double GetTime(int voice, double now) => clock.GetTime(voice, now);

    public void Update(double now)
    {
        clock.Update(now);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            if (!clock.IsPlaying(p.Voice, now))
            {
                Release(i);
                continue;
            }
            if (p.IsMusic) Raylib.UpdateMusicStream(p.Music);
            else if (p.Loop && !p.Paused && !Raylib.IsSoundPlaying(p.Sound)) Raylib.PlaySound(p.Sound);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = playing.Count - 1; i >= 0; i--) Release(i);
        foreach (var data in clips.Values)
        {
            foreach (var alias in data.AllAliases) Raylib.UnloadSoundAlias(alias);
            foreach (var music in data.AllMusic) Raylib.UnloadMusicStream(music);
            Raylib.UnloadSound(data.Sound);
            // The music streams read straight from this memory, so it goes only after them.
            if (data.Wav != null) NativeMemory.Free(data.Wav);
            data.Wav = null;
        }
        clips.Clear();
        clock.Dispose();
        Raylib.CloseAudioDevice();
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < playing.Count; i++)
        {
            if (playing[i].Voice == voice) return i;
        }
        return -1;
    }

    private void Release(int index)
    {
        var p = playing[index];
        if (p.IsMusic)
        {
            Raylib.StopMusicStream(p.Music);
            p.Data.FreeMusic.Push(p.Music);
        }
        else
        {
            Raylib.StopSound(p.Sound);
            p.Data.FreeAliases.Push(p.Sound);
        }
        int last = playing.Count - 1;
        playing[index] = playing[last];
        playing.RemoveAt(last);
    }

    private ClipData Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData();
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into its own buffer here.
            data.Sound = Raylib.LoadSoundFromWave(wave);
        }
        clips.Add(clip, data);
        return data;
    }

    private static Sound NewAlias(ClipData data)
    {
        var alias = Raylib.LoadSoundAlias(data.Sound);
        data.AllAliases.Add(alias);
        return alias;
    }

    private static bool RentMusic(AudioClip clip, ClipData data, out Music music)
    {
        if (data.FreeMusic.Count > 0)
        {
            music = data.FreeMusic.Pop();
            return true;
        }
        music = default;
        if (data.MusicFailed) return false;
        if (data.Wav == null) data.Wav = BuildWav(clip, out data.WavSize);
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
        }
        if (!Raylib.IsMusicValid(music))
        {
            // Looping falls back to restarting the sound as it ends: a tiny gap, but it plays.
            data.MusicFailed = true;
            Log.Warning($"{clip.Name} could not be streamed for looping; it restarts at its end instead.");
            return false;
        }
        data.AllMusic.Add(music);
        return true;
    }

    /// <summary>The clip as a 16-bit mono WAV file in native memory, which the music stream reads in place.</summary>
    private static byte* BuildWav(AudioClip clip, out int size)
    {
        size = WavFile.Size(clip);
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        WavFile.Write(clip, new Span<byte>(wav, size));
        return wav;
    }
}
