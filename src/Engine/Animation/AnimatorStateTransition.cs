namespace Tavolinda.Engine;

/// <summary>
/// A way from one state (or from Any State) to another: it fires when all its conditions hold and,
/// if it has one, its exit time has come; the two states then blend over <see cref="Duration"/>
/// seconds. Triggers it tests are consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];
    private float exitTime = 1f;
    private float duration;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for an Any State transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time of the source state at which the transition may fire. On a looping state a
    /// value below 1 is met once per pass (as the pass crosses it); otherwise it is met from then on.
    /// </summary>
    public float ExitTime => exitTime;

    /// <summary>Seconds the source and destination poses blend; 0 switches at once.</summary>
    public float Duration => duration;

    /// <summary>
    /// For Any State transitions: whether it may restart the state already playing (or being
    /// blended to). Off by default, so a held bool does not restart its state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; private set; }

    internal List<AnimatorCondition> ConditionList => conditions;

    internal int[] ParameterIndices { get; private set; } = [];

    internal bool[] IsTrigger { get; private set; } = [];

    internal bool[] IsFloat { get; private set; } = [];

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        controller.ThrowIfBuilt();
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A threshold must be finite.");
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition WhenTrue(string boolParameter) => When(AnimatorConditionMode.True, boolParameter);

    public AnimatorStateTransition WhenFalse(string boolParameter) => When(AnimatorConditionMode.False, boolParameter);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorStateTransition WhenEqual(string parameter, float value) => When(AnimatorConditionMode.Equal, parameter, value);

    public AnimatorStateTransition WhenNotEqual(string parameter, float value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorStateTransition OnTrigger(string triggerParameter) => When(AnimatorConditionMode.Trigger, triggerParameter);

    /// <summary>Lets the transition fire only once the source reaches <paramref name="normalizedTime"/> (see <see cref="ExitTime"/>).</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        controller.ThrowIfBuilt();
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or more.");
        HasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        controller.ThrowIfBuilt();
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend duration must be zero or more seconds.");
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition AllowTransitionToSelf(bool allow = true)
    {
        controller.ThrowIfBuilt();
        CanTransitionToSelf = allow;
        return this;
    }

    internal void Resolve()
    {
        if (conditions.Count == 0 && !HasExitTime)
        {
            throw new InvalidOperationException($"Controller {controller.Name}: {this} has neither a condition nor an exit time, so it would fire at once every frame.");
        }
        var indices = new int[conditions.Count];
        var triggers = new bool[conditions.Count];
        var floats = new bool[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            string user = $"a {c.Mode} condition of {this}";
            indices[i] = c.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.False =>
                    controller.ResolveParameter(c.Parameter, user, AnimatorControllerParameterType.Bool),
                AnimatorConditionMode.Trigger =>
                    controller.ResolveParameter(c.Parameter, user, AnimatorControllerParameterType.Trigger),
                _ => controller.ResolveParameter(c.Parameter, user, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Float),
            };
            var type = controller.ParameterList[indices[i]].Type;
            triggers[i] = type == AnimatorControllerParameterType.Trigger;
            floats[i] = type == AnimatorControllerParameterType.Float;
        }
        ParameterIndices = indices;
        IsTrigger = triggers;
        IsFloat = floats;
    }

    public override string ToString() => $"the transition {Source?.Name ?? "Any State"} -> {Destination.Name}";
}
