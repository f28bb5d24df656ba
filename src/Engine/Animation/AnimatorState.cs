namespace Tavolinda.Engine;

/// <summary>A state of a controller: how long one pass takes, whether it loops, what pose it shows and what leads out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];
    private readonly List<StateMachineBehaviour> behaviours = [];
    private float speed = 1f;
    private string? speedParameter;

    internal AnimatorState(AnimatorController controller, string name, float length, Pose? motion, bool loop, int index)
    {
        Controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
        Length = length;
        Motion = motion;
        Loop = loop;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The procedural pose shown while the state plays; null holds the rest pose.</summary>
    public Pose? Motion { get; }

    /// <summary>Playback speed (1 = <see cref="Length"/> seconds per pass).</summary>
    public float Speed => speed;

    /// <summary>A float parameter whose magnitude multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter => speedParameter;

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    internal int Index { get; }

    internal int SpeedParameterIndex { get; private set; } = -1;

    internal List<AnimatorStateTransition> TransitionList => transitions;

    internal List<StateMachineBehaviour> BehaviourList => behaviours;

    public AnimatorState WithSpeed(float value)
    {
        Controller.ThrowIfBuilt();
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be zero or more.");
        speed = value;
        return this;
    }

    /// <summary>Plays the state at <see cref="Speed"/> times the magnitude of a float parameter (a running pace, say).</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        Controller.ThrowIfBuilt();
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        speedParameter = parameter;
        return this;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Controller.ThrowIfBuilt();
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Adds a transition out of this state; they are tested in the order added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        Controller.ThrowIfBuilt();
        Controller.CheckOwned(destination);
        var t = new AnimatorStateTransition(Controller, this, destination);
        transitions.Add(t);
        return t;
    }

    internal void Resolve()
    {
        if (speedParameter is not null)
        {
            SpeedParameterIndex = Controller.ResolveParameter(speedParameter, $"the speed of state {Name}", AnimatorControllerParameterType.Float);
        }
        foreach (var t in transitions) t.Resolve();
    }

    public override string ToString() => Name;
}
