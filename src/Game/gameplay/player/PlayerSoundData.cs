namespace Zentrix;

/// <summary>The car's own clips, played on the runner's sound source.</summary>
[Serializable]
public sealed class PlayerSoundData
{
    public AudioClip? CarCrash;
    public AudioClip? CarJump;
    public AudioClip? CarLand;
    public AudioClip? CarRunning;
    public AudioClip? CarStartUp;
    public AudioClip? CarStop;
}
