/// <summary>
/// Music and effects through three sources: looping music with fades, one-shot effects and
/// footsteps, following the player's sound and music switches.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    /// <summary>
    /// Members differ in what they allow: PlayFxSound throws for HitCan and HumanFall, and
    /// StopSound accepts just BGM, Lobby, Footstep and Spin. A new member needs a case in each
    /// switch it is passed to.
    /// </summary>
    public enum GameSound
    {
        BGM = 0,
        BGM_BONUS = 1,
        BGM_BONUS_2 = 2,
        Footstep = 3,
        Spin = 4,
        Lobby = 5,
        HitCan = 6,
        HumanFall = 7,
        ShopTransition = 8,
        CarFly = 9,
    }

    /// <summary>
    /// Shared by the fade-in of PlayBGM and the fade-out of StopSound.
    /// </summary>
    private const float FadeSeconds = 1f;

    /// <summary>
    /// This and the three sources below start as null and have no null checks, so they must be
    /// assigned before Start runs.
    /// </summary>
    public SoundData soundData = null!;
    public AudioSource bgMusic = null!;
    public AudioSource fxSound = null!;
    public AudioSource fxSoundFootStep = null!;

    /// <summary>Target music volume: 1 with music on, 0 with it off.</summary>
    [NonSerialized]
    public float bgVol = 1f;

    /// <summary>
    /// Guards PlayFootStep against restarting a sound already begun; StopFootStep clears it. It
    /// records the calls made, not what the source is actually playing.
    /// </summary>
    [NonSerialized]
    private bool isPlayFootStep;

    public bool IsPlayFootStep => isPlayFootStep;

    /// <summary>
    /// Read from the preferences on each access. A missing key counts as on, and any stored value
    /// other than 1 as off.
    /// </summary>
    public bool IsOnVibration => PlayerPrefs.GetInt("OnVibration", 1) == 1;

    protected override void Start()
    {
        base.Start();
        var data = GameManager.Instance.PlayerDataManager;
        // Effects go before music: SettingFxSound writes the effects volume to the sources it
        // finds, which can include the music source, and SettingMusic then sets that one to its
        // own level.
        SettingFxSound(data.GetSoundSetting());
        SettingMusic(data.GetMusicSetting());
        isPlayFootStep = false;
    }

    /// <summary>Effects on or off; every source in the scenes then takes the effects volume.</summary>
    public void SettingFxSound(bool isOn)
    {
        float v = isOn ? 1f : 0f;
        fxSound.Volume = v;
        fxSoundFootStep.Volume = v;
        // The mute flag doubles as the remembered switch: the overload without arguments reads it
        // back from here.
        fxSound.Mute = !isOn;
        fxSoundFootStep.Mute = !isOn;
        foreach (var source in FindObjectsOfType<AudioSource>()) source.Volume = fxSound.Volume;
    }

    /// <summary>Applies the current effects switch again, so a newly loaded level's sources follow it.</summary>
    public void SettingFxSound() => SettingFxSound(!fxSound.Mute);

    public void SettingMusic(bool isOn)
    {
        bgVol = isOn ? 1f : 0f;
        bgMusic.Volume = bgVol;
        bgMusic.Mute = !isOn;
    }

    /// <summary>Starts a track from silence and fades it in to the music volume, cancelling any fade under way.</summary>
    public void PlayBGM(AudioClip? audioClip)
    {
        bgMusic.Loop = true;
        bgMusic.Clip = audioClip;
        bgMusic.Volume = 0f;
        // The old fade must go before a new one starts. Otherwise two tweens would write the same
        // volume, and a fade-out left from StopSound would stop the new track on completing.
        // SetTarget below is what lets this call find the fade.
        Tweens.Kill(bgMusic);
        Tweens.To(() => bgMusic.Volume, v => bgMusic.Volume = v, bgVol, FadeSeconds).SetTarget(bgMusic);
        bgMusic.Play();
    }

    /// <summary>
    /// The index is not checked here; it must lie within AudioBgs.
    /// </summary>
    public void PlayBGM(int index) => PlayBGM(soundData.AudioBgs[index]);

    /// <summary>Plays the sound named by a game sound or by a level result (the result music).</summary>
    public void PlayFxSound(Enum? soundEnum)
    {
        // The enum's type picks the branch before its value does, so members of the two enums
        // never mix. Null matches neither and throws.
        switch (soundEnum)
        {
            case LevelResult result:
                switch (result)
                {
                    case LevelResult.Win: PlaySoundWinCrewmate(); break;
                    case LevelResult.Lose or LevelResult.RevisableLose: PlaySoundWinImposter(); break;
                    default: throw new ArgumentOutOfRangeException(nameof(soundEnum), result, "No music for this result.");
                }
                break;
            case GameSound sound:
                switch (sound)
                {
                    // The three names are equivalent: each draws any background track at random.
                    // With 3 clips the index is 0, 1 or 2.
                    case GameSound.BGM or GameSound.BGM_BONUS or GameSound.BGM_BONUS_2:
                        PlayBGM(RandomSource.Cosmetics.Range(0, soundData.AudioBgs.Length));
                        break;
                    case GameSound.Footstep: PlayFootStep(); break;
                    case GameSound.Spin: PlaySoundSpin(); break;
                    case GameSound.Lobby: PlayBGM(soundData.AudioLobby); break;
                    case GameSound.ShopTransition: OneShot(soundData.AudioShopTransition); break;
                    case GameSound.CarFly: OneShot(soundData.AudioCarFly); break;
                    default: throw new ArgumentOutOfRangeException(nameof(soundEnum), sound, "This sound is not played by name.");
                }
                break;
            default:
                throw new ArgumentException($"{soundEnum?.ToString() ?? "null"} is not supported", nameof(soundEnum));
        }
    }

    public void StopSound(Enum? soundEnum)
    {
        switch (soundEnum)
        {
            case GameSound sound:
                switch (sound)
                {
                    case GameSound.BGM or GameSound.Lobby:
                        // Ends a fade-in still running, so the fade-out starts from the volume
                        // reached, say 0.4, and the source stops once it is silent.
                        Tweens.Kill(bgMusic);
                        Tweens.To(() => bgMusic.Volume, v => bgMusic.Volume = v, 0f, FadeSeconds)
                            .SetTarget(bgMusic)
                            .OnComplete(bgMusic.Stop);
                        break;
                    case GameSound.Footstep: StopFootStep(); break;
                    case GameSound.Spin: fxSound.Stop(); break;
                    default: throw new ArgumentOutOfRangeException(nameof(soundEnum), sound, "This sound is not stopped by name.");
                }
                break;
            case LevelResult:
                fxSound.Stop();
                break;
            default:
                throw new ArgumentException($"{soundEnum?.ToString() ?? "null"} is not supported", nameof(soundEnum));
        }
    }

    public void PlayFxSound(AudioClip? clip) => OneShot(clip);

    /// <summary>Plays a clip on another source at the effects volume.</summary>
    public void PlayFxSound(AudioClip? clip, AudioSource audioSource)
    {
        // The volume is copied at this moment. With effects off it is 0, so the clip starts but is
        // not heard.
        audioSource.Volume = fxSound.Volume;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>
    /// Acts on the source shared by all the one-shot effects, not on one chosen clip.
    /// </summary>
    public void StopFxSound() => fxSound.Stop();

    public void PlaySoundButton() => OneShot(soundData.AudioClickBtn);

    public void PlaySoundSpin() => OneShot(soundData.AudioSpinWheel);

    public void PlaySoundRevive() => OneShot(soundData.AudioRevive);

    public void PlaySoundReward() => OneShot(soundData.AudioReward);

    public void PlayFullBar() => OneShot(soundData.AudioFullBar);

    public void PlayKey() => OneShot(soundData.AudioKey);

    /// <summary>
    /// Result music takes over the music source, so it loops, replaces the current track and
    /// follows the music switch rather than the effects one.
    /// </summary>
    public void PlaySoundWinCrewmate() => PlayBGM(soundData.AudioWin);

    public void PlaySoundWinImposter() => PlayBGM(soundData.AudioLose);

    public void PlayFootStep()
    {
        // Repeated calls while the steps are sounding do nothing, so the sound and the analytics
        // event start once until StopFootStep is called.
        if (isPlayFootStep) return;
        isPlayFootStep = true;
        fxSoundFootStep.Play();
        Analytics.LogFirstLogJoystick();
    }

    public void StopFootStep()
    {
        fxSoundFootStep.Stop();
        isPlayFootStep = false;
    }

    private void OneShot(AudioClip? clip)
    {
        // Clips in SoundData may be left unset; such an effect is skipped silently.
        if (clip is not null) fxSound.PlayOneShot(clip);
    }
}
