namespace Tavolinda.Engine;

/// <summary>A parameter declared by a controller, with the value every animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The id the animator's setters accept (<see cref="Animator.StringToHash"/> of the name).</summary>
    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    public bool DefaultBool { get; internal set; }

    public int DefaultInt { get; internal set; }

    public float DefaultFloat { get; internal set; }

    internal int Index { get; }
}
