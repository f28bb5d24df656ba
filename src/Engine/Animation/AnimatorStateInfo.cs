namespace Tavolinda.Engine;

/// <summary>
/// Where an animator stands in one state: which state, how far through it and how long one pass of
/// it takes at its current speed.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Hash of the state's name ("Run").</summary>
    public int ShortNameHash { get; }

    /// <summary>Hash of the layer and state name ("Base Layer.Run").</summary>
    public int FullPathHash { get; }

    /// <summary>Passes played so far: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's current speed (its own length when the speed is zero).</summary>
    public float Length { get; }

    /// <summary>The state's playback speed: its own speed times its speed parameter, if any.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>Whether this is the state called <paramref name="name"/>, given as a short name or a full path.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
