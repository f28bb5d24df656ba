namespace Tavolinda.Engine;

/// <summary>What a procedural pose is evaluated at: the animator and how far its state has played.</summary>
public readonly struct PoseInput
{
    public PoseInput(Animator? animator, float normalizedTime, float length, bool loop)
    {
        Animator = animator;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The animator playing the pose, for poses that read its parameters; null when evaluated on its own.</summary>
    public Animator? Animator { get; }

    /// <summary>Passes of the state played so far.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's length at speed 1, in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Seconds of the state's own time played (normalized time × length).</summary>
    public float Time => NormalizedTime * Length;

    /// <summary>Position in the cycle, 0 to 1: the fraction of the current pass when looping, else progress held at 1 at the end.</summary>
    public float Phase => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : MathUtil.Clamp01(NormalizedTime);
}
