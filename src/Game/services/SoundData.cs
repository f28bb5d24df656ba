/// <summary>The clips of the game's music and effects, set in the main scene.</summary>
public class SoundData : Behaviour
{
    public AudioClip? AudioClickBtn;
    public AudioClip? AudioRevive;
    public AudioClip? AudioReward;
    public AudioClip? AudioSpinWheel;
    public AudioClip? AudioWin;
    public AudioClip? AudioLose;
    public AudioClip? AudioFullBar;
    public AudioClip? AudioKey;
    public AudioClip? AudioLobby;
    public AudioClip?[] AudioBgs = [];
    public AudioClip? AudioShopTransition;
    public AudioClip? AudioHitCan;
    public AudioClip? AudioHumanFall;
    public AudioClip? AudioCarFly;
    public AudioClip? AudioGirlHit;
    public AudioClip? AudioBoyHit;

    internal AudioClip?[] audiosGirlConnect = [];
    internal AudioClip?[] audiosBoyConnect = [];

    /// <summary>One of the girls' cheers on being roped, drawn anew on each read.</summary>
    public AudioClip? AudioGirlConnect => Pick(audiosGirlConnect);

    /// <summary>One of the boys' cheers on being roped, drawn anew on each read.</summary>
    public AudioClip? AudioBoyConnect => Pick(audiosBoyConnect);

    private static AudioClip? Pick(AudioClip?[] clips) =>
        clips.Length == 0 ? null : clips[RandomSource.Cosmetics.Range(0, clips.Length)];
}
