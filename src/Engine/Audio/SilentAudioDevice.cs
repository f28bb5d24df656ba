/*
 * Keeps time for voices without making sound: each slot stores a position and the clock time it
 * belongs to, and later positions are worked out from the caller's now. Play takes a slot and
 * returns a handle, which the other voice calls resolve through Find. Calls that change pause,
 * pitch or looping first bring the position up to now, so the old setting covers the time already
 * passed. IsPlaying and GetTime store nothing, so a voice that has run out keeps its slot and its
 * place in VoiceCount until Update, Stop or Dispose frees it.
 */
namespace Tavolinda.Engine;

/// <summary>
/// A device that plays nothing but keeps every voice's clock exactly, so sources behave the same as
/// with sound: a clip is playing for its length and then is not. Used headless, in tests, on machines
/// without a sound card, and by real devices as their clock. Voices live in reused slots, so steady
/// play allocates nothing.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;
    /// <summary>
    /// The generation gets the 15 bits above the slot, 0 to 32767, which leaves the sign bit clear
    /// and so keeps handles positive.
    /// </summary>
    private const int MaxGeneration = (1 << (31 - SlotBits)) - 1;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position; // seconds into the clip, not folded for loops
        public double Clock;    // the time Position was last brought up to
        public float Pitch;
        public int Generation;
        public bool Active;
        public bool Loop;
        public bool Paused;
    }

    private Voice[] voices = new Voice[16];
    /// <summary>
    /// A stack of idle slot indexes below used; slots at or above used have never been handed out.
    /// </summary>
    private int[] free = new int[16];
    private int freeCount;
    private int used;
    private bool disposed;

    public bool IsAudible => false;

    public float MasterVolume
    {
        get;
        set => field = CheckVolume(value);
    } = 1f;

    public int VoiceCount { get; private set; }

    public void Load(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public int Play(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        CheckVolume(volume);
        CheckPitch(pitch);
        int slot;
        if (freeCount > 0) slot = free[--freeCount];
        else
        {
            // Slot + 1 must fit in 16 bits, so the last slot handed out is 65534, stored as 65535.
            if (used == SlotMask) throw new InvalidOperationException($"More than {SlotMask} voices are playing at once.");
            if (used == voices.Length) Array.Resize(ref voices, voices.Length * 2);
            slot = used++;
        }
        // Generation is not reset here, because it alone tells this voice from earlier ones in the
        // same slot.
        ref var v = ref voices[slot];
        v.Clip = clip;
        v.Position = 0;
        v.Clock = now;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Active = true;
        VoiceCount++;
        return Handle(slot, v.Generation);
    }

    public void Stop(int voice)
    {
        if (Find(voice, out int slot)) Free(slot);
    }

    public void SetPaused(int voice, bool paused, double now)
    {
        if (!Find(voice, out int slot)) return;
        ref var v = ref voices[slot];
        // Must run under the old flag: pausing banks the time played, while resuming moves only
        // Clock, so the paused stretch is never counted.
        Advance(ref v, now);
        v.Paused = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        // Nothing is heard, but a bad volume is still a caller's mistake.
        CheckVolume(volume);
    }

    public void SetPitch(int voice, float pitch, double now)
    {
        CheckPitch(pitch);
        if (!Find(voice, out int slot)) return;
        ref var v = ref voices[slot];
        // Banks the time so far at the old pitch: 2 seconds at pitch 1, then 1 second at pitch 2,
        // gives position 4.
        Advance(ref v, now);
        v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop, double now)
    {
        if (!Find(voice, out int slot)) return;
        ref var v = ref voices[slot];
        Advance(ref v, now);
        if (v.Loop && !loop && v.Clip is not null)
        {
            // Finish the pass under way rather than ending at once.
            double len = v.Clip.Length;
            // Position counts all passes, so 7 seconds into a looping 3-second clip folds to 1,
            // leaving 2 seconds to play.
            v.Position %= len;
        }
        v.Loop = loop;
    }

    public bool IsPlaying(int voice, double now) => Find(voice, out int slot) && !Ended(in voices[slot], PositionAt(in voices[slot], now));

    public double GetTime(int voice, double now)
    {
        if (!Find(voice, out int slot)) return 0;
        ref readonly var v = ref voices[slot];
        double pos = PositionAt(in v, now);
        double len = v.Clip!.Length;
        if (v.Loop) return pos % len;
        // A voice past its end but not yet freed reports 0, the same as an ended handle.
        return pos < len ? pos : 0;
    }

    public void Update(double now)
    {
        for (int i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            Advance(ref v, now);
            if (Ended(in v, v.Position)) Free(i);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        // From here Play throws, and freeing the slots below makes existing handles unknown.
        disposed = true;
        for (int i = 0; i < used; i++)
        {
            if (voices[i].Active) Free(i);
        }
    }

    /// <summary>
    /// A now at or before Clock leaves the position as it is, so a voice never moves backwards.
    /// </summary>
    private static double PositionAt(in Voice v, double now) =>
        v.Paused || now <= v.Clock ? v.Position : v.Position + (now - v.Clock) * v.Pitch;

    private static void Advance(ref Voice v, double now)
    {
        v.Position = PositionAt(in v, now);
        if (now > v.Clock) v.Clock = now;
    }

    private static bool Ended(in Voice v, double position) => !v.Loop && position >= v.Clip!.Length;

    private bool Find(int handle, out int slot)
    {
        // Undoes the + 1 from Handle; low bits of zero give -1, which the next check rejects
        // before the array is read.
        slot = (handle & SlotMask) - 1;
        if (handle <= 0 || slot < 0 || slot >= used) return false;
        ref readonly var v = ref voices[slot];
        return v.Active && v.Generation == handle >> SlotBits;
    }

    private void Free(int slot)
    {
        ref var v = ref voices[slot];
        v.Active = false;
        v.Clip = null;
        // A new generation makes old handles to this slot harmless.
        v.Generation = v.Generation == MaxGeneration ? 0 : v.Generation + 1;
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = slot;
        VoiceCount--;
    }

    /// <summary>
    /// The + 1 keeps slot 0 at generation 0 from producing handle 0; slot 2 at generation 1 gives
    /// 65539.
    /// </summary>
    private static int Handle(int slot, int generation) => generation << SlotBits | (slot + 1);

    private static float CheckVolume(float volume)
    {
        // The negated range also rejects NaN, which fails both comparisons.
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume lies between 0 and 1.");
        return volume;
    }

    private static void CheckPitch(float pitch)
    {
        if (!(pitch > 0f && pitch <= 16f)) throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "A pitch lies above 0 and at most 16.");
    }
}
