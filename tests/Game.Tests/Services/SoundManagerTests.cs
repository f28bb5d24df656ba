/*
 * Exercises SoundManager inside a running game session: the effect and music switches, fades,
 * footsteps, refused sounds and random clip choice. Most tests call Start, which stores the two
 * settings, builds the session and waits for the lobby before handing over the manager. Fades move
 * only as the session runs frames, so each RunSeconds length is chosen either to outlast a fade or
 * to stop partway through one. Dispose ends the session the test created.
 */
using Tavolinda.Game.Tests.Flow;
using static SoundManager;

namespace Tavolinda.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    /// <summary>
    /// Null until a test builds its session, because the settings have to be in the store first.
    /// </summary>
    private GameSession? game;

    /// <summary>
    /// Makes a quiet sine tone in memory, so no sound file is needed. The sample count is rate
    /// times length: 0.1 seconds gives 2205 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 3f)
    {
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, 22050, samples);
    }

    private SoundManager Start(int soundSetting = 1, int musicSetting = 1)
    {
        // Written before the session is constructed, so that start-up already finds them.
        store.SetInt("SoundSetting", soundSetting);
        store.SetInt("MusicSetting", musicSetting);
        game = new GameSession(store);
        game.UntilLobby();
        return SoundManager.Instance!;
    }

    [Fact]
    public void Effects_switched_off_mute_the_effect_sources_and_silence_every_other_source()
    {
        store.SetInt("SoundSetting", 0);
        game = new GameSession(store);
        game.UntilLobby();
        var sound = SoundManager.Instance!;
        // Created after start-up, so its volume can only fall from 0.8 to 0 through the explicit
        // call below.
        var levelSound = new GameObject("level sound").AddComponent<AudioSource>();
        levelSound.Volume = 0.8f;
        sound.SettingFxSound(); // what a newly loaded level does

        Assert.True(sound.fxSound.Mute && sound.fxSoundFootStep.Mute);
        Assert.Equal(0f, sound.fxSound.Volume);
        Assert.Equal(0f, levelSound.Volume);
        Assert.False(sound.bgMusic.Mute); // the music switch is separate
    }

    [Fact]
    public void Switching_effects_off_later_silences_the_music_until_the_next_track_fades_in()
    {
        var sound = Start();
        sound.PlayFxSound(GameSound.Lobby);
        // Outlasts the fade-in, so the zero checked next comes from the switch and not from a fade
        // that has barely begun.
        game!.RunSeconds(1.2f);
        sound.SettingFxSound(false);
        Assert.Equal(0f, sound.bgMusic.Volume);
        sound.PlayFxSound(GameSound.BGM);
        game.RunSeconds(1.2f);
        Assert.Equal(1f, sound.bgMusic.Volume);
    }

    [Fact]
    public void With_music_off_a_track_still_changes_and_plays_silently()
    {
        var sound = Start(musicSetting: 0);
        Assert.Equal(0f, sound.bgVol);
        Assert.True(sound.bgMusic.Mute);
        sound.PlayFxSound(GameSound.Lobby);
        game!.RunSeconds(1.5f);
        // Clip and IsPlaying are checked apart from the volume: a silent track must really have
        // changed and be running.
        Assert.Same(SoundLibrary.Shared.AudioLobby, sound.bgMusic.Clip);
        Assert.True(sound.bgMusic.IsPlaying);
        Assert.Equal(0f, sound.bgMusic.Volume);
    }

    [Fact]
    public void Result_music_cancels_the_fade_out_and_fades_in_from_silence()
    {
        var sound = Start();
        game!.TapToPlay(); // the run starts its music
        game.RunSeconds(1.2f);
        Assert.Equal(1f, sound.bgMusic.Volume);
        // The run's music comes from a set, so the test checks membership and not one particular
        // clip.
        Assert.Contains(sound.bgMusic.Clip, SoundLibrary.Shared.AudioBgs);

        sound.StopSound(GameSound.BGM);
        game.RunSeconds(0.3f);
        // The range shows that the fade-out is under way but unfinished, which is the state the
        // result music has to interrupt.
        Assert.InRange(sound.bgMusic.Volume, 0.3f, 0.9f);
        sound.PlayFxSound(LevelResult.Win);
        // No frame has run since the call, so the drop to silence is immediate and the fade-in
        // starts from zero.
        Assert.Equal(0f, sound.bgMusic.Volume);
        game.RunSeconds(0.5f);
        Assert.InRange(sound.bgMusic.Volume, 0.3f, 0.9f);
        // Long enough for a surviving fade-out to finish and stop the source, so full volume and
        // IsPlaying below show that it was cancelled.
        game.RunSeconds(1f);
        Assert.Equal(1f, sound.bgMusic.Volume);
        Assert.True(sound.bgMusic.IsPlaying);
        Assert.Same(SoundLibrary.Shared.AudioWin, sound.bgMusic.Clip);
    }

    [Fact]
    public void A_finished_fade_out_stops_the_music()
    {
        var sound = Start();
        game!.RunSeconds(1.2f); // the lobby plays its music
        Assert.True(sound.bgMusic.IsPlaying);
        sound.StopSound(GameSound.Lobby);
        game.RunSeconds(1.2f);
        Assert.False(sound.bgMusic.IsPlaying);
    }

    [Fact]
    public void Footsteps_start_once_until_stopped()
    {
        var sound = Start();
        sound.PlayFxSound(GameSound.Footstep);
        sound.PlayFootStep();
        Assert.True(sound.IsPlayFootStep);
        Assert.True(sound.fxSoundFootStep.IsPlaying);
        // Footsteps were started twice above, by the enum and by the direct call, yet one stop
        // must end them.
        sound.StopSound(GameSound.Footstep);
        Assert.False(sound.IsPlayFootStep);
        Assert.False(sound.fxSoundFootStep.IsPlaying);
    }

    /// <summary>
    /// Members of the sound and result enums that have no sound give the out-of-range error. A
    /// value of an unrelated enum, or null, gives the plain ArgumentException.
    /// </summary>
    public static TheoryData<Enum?, Type> Rejected => new()
    {
        { GameSound.HitCan, typeof(ArgumentOutOfRangeException) },
        { GameSound.HumanFall, typeof(ArgumentOutOfRangeException) },
        { LevelResult.NotDecided, typeof(ArgumentOutOfRangeException) },
        { LevelType.Bonus, typeof(ArgumentException) },
        { null, typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Sounds_without_a_meaning_are_refused(Enum? sound, Type error)
    {
        var manager = Start();
        var thrown = Record.Exception(() => manager.PlayFxSound(sound));
        // IsType demands the exact type, which matters because ArgumentOutOfRangeException derives
        // from ArgumentException.
        Assert.IsType(error, thrown);
        if (sound is LevelType) Assert.Contains("Bonus is not supported", thrown!.Message);
    }

    [Theory]
    [InlineData(GameSound.CarFly)]
    [InlineData(GameSound.BGM_BONUS)]
    public void Stopping_a_sound_that_has_no_stop_is_refused(GameSound sound)
    {
        var manager = Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.StopSound(sound));
    }

    [Fact]
    public void Connect_clips_are_drawn_from_their_set()
    {
        var manager = Start();
        var a = Clip("a", 0.1f);
        var b = Clip("b", 0.1f);
        manager.soundData.audiosGirlConnect = [a, b];
        // With two equally likely clips, the chance that 100 draws miss one of them is negligible.
        var drawn = Enumerable.Range(0, 100).Select(_ => manager.soundData.AudioGirlConnect).ToHashSet();
        Assert.Equal(2, drawn.Count);
        Assert.Contains(manager.soundData.AudioBoyConnect, SoundLibrary.Shared.AudiosBoyConnect);
        // An empty set must answer null instead of failing on an index.
        manager.soundData.audiosBoyConnect = [];
        Assert.Null(manager.soundData.AudioBoyConnect);
    }

    public void Dispose() => game?.Dispose();
}
