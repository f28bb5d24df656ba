namespace Tavolinda.Engine;

/// <summary>
/// An animation state graph: parameters with their defaults, states, transitions between them (from
/// a state, or from Any State) and the state it starts in. Content code builds it once and hands it
/// to any number of animators, which share it:
/// <code>
/// var c = new AnimatorController("Buyer").AddBool("Run").AddTrigger("Fall");
/// var idle = c.AddState("Idle", 2f, Pose.Idle);
/// var run = c.AddState("Run", 0.6f, Pose.Run);
/// var fall = c.AddState("Fall", 1f, Pose.Fall, loop: false);
/// idle.AddTransition(run).WhenTrue("Run").WithDuration(0.15f);
/// run.AddTransition(idle).WhenFalse("Run").WithDuration(0.2f);
/// c.AddAnyStateTransition(fall).OnTrigger("Fall").WithDuration(0.1f);
/// </code>
/// The first state added is the default unless <see cref="DefaultState"/> says otherwise.
/// <see cref="Build"/> checks the graph and fixes it; the first animator given the controller builds
/// it, and from then on it can no longer change (animators size their parameters from it).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];
    private readonly Dictionary<int, int> parameterByHash = [];
    private readonly Dictionary<int, int> stateByHash = [];
    private AnimatorState? defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>True once the graph is checked and fixed; changes are refused from then on.</summary>
    public bool IsBuilt { get; private set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state animators start in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfBuilt();
            if (value is not null && !ReferenceEquals(value.Controller, this))
            {
                throw new ArgumentException($"State {value.Name} belongs to controller {value.Controller.Name}, not {Name}.", nameof(value));
            }
            defaultState = value;
        }
    }

    /// <summary>Every distinct behaviour over all states: they all hear the state machine's enter and exit.</summary>
    internal StateMachineBehaviour[] AllBehaviours { get; private set; } = [];

    internal List<AnimatorState> StateList => states;

    internal List<AnimatorStateTransition> AnyStateList => anyStateTransitions;

    internal List<AnimatorControllerParameter> ParameterList => parameters;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorControllerParameterType.Bool).DefaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AddParameter(name, AnimatorControllerParameterType.Int).DefaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue)) throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A float parameter's default must be finite.");
        AddParameter(name, AnimatorControllerParameterType.Float).DefaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    private AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ThrowIfBuilt();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var p = new AnimatorControllerParameter(name, type, parameters.Count);
        if (parameterByHash.TryGetValue(p.NameHash, out int other))
        {
            throw new ArgumentException(parameters[other].Name == name
                ? $"Controller {Name} already has a parameter \"{name}\"."
                : $"Parameter \"{name}\" of controller {Name} has the same id as \"{parameters[other].Name}\"; rename one.", nameof(name));
        }
        parameterByHash.Add(p.NameHash, p.Index);
        parameters.Add(p);
        return p;
    }

    /// <summary>
    /// Adds a state. <paramref name="length"/> is the seconds one pass takes at speed 1;
    /// <paramref name="motion"/> is the procedural pose it shows (none holds the rig's rest pose).
    /// </summary>
    public AnimatorState AddState(string name, float length, Pose? motion = null, bool loop = true)
    {
        ThrowIfBuilt();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A state's length must be a positive number of seconds.");
        var state = new AnimatorState(this, name, length, motion, loop, states.Count);
        if (stateByHash.TryGetValue(state.NameHash, out int other) || stateByHash.TryGetValue(state.FullPathHash, out other))
        {
            throw new ArgumentException(states[other].Name == name
                ? $"Controller {Name} already has a state \"{name}\"."
                : $"State \"{name}\" of controller {Name} has the same id as \"{states[other].Name}\"; rename one.", nameof(name));
        }
        stateByHash.Add(state.NameHash, state.Index);
        stateByHash.Add(state.FullPathHash, state.Index);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition taken from whichever state plays; these are tested before the state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfBuilt();
        CheckOwned(destination);
        var t = new AnimatorStateTransition(this, null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state called <paramref name="name"/> (short name or full path), or null.</summary>
    public AnimatorState? FindState(string name) =>
        stateByHash.TryGetValue(Animator.StringToHash(name), out int i) ? states[i] : null;

    public AnimatorControllerParameter? FindParameter(string name) =>
        parameterByHash.TryGetValue(Animator.StringToHash(name), out int i) ? parameters[i] : null;

    internal bool TryGetParameterIndex(int id, out int index) => parameterByHash.TryGetValue(id, out index);

    internal bool TryGetStateIndex(int id, out int index) => stateByHash.TryGetValue(id, out index);

    internal int DefaultIndex => defaultState!.Index;

    /// <summary>
    /// Checks the graph (every condition names a parameter of a fitting kind, every transition can
    /// fire on something) and fixes it. Safe to call again.
    /// </summary>
    public AnimatorController Build()
    {
        if (IsBuilt) return this;
        if (states.Count == 0) throw new InvalidOperationException($"Controller {Name} has no states.");
        var behaviours = new List<StateMachineBehaviour>();
        foreach (var t in anyStateTransitions)
        {
            if (t.HasExitTime) throw new InvalidOperationException($"Controller {Name}: {t} cannot wait for an exit time; Any State has no time of its own.");
            t.Resolve();
        }
        foreach (var s in states)
        {
            s.Resolve();
            foreach (var b in s.BehaviourList)
            {
                if (!behaviours.Contains(b)) behaviours.Add(b);
            }
        }
        AllBehaviours = [.. behaviours];
        IsBuilt = true;
        return this;
    }

    internal void ThrowIfBuilt()
    {
        if (IsBuilt) throw new InvalidOperationException($"Controller {Name} is built and in use; it can no longer change.");
    }

    internal void CheckOwned(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Controller, this))
        {
            throw new ArgumentException($"State {state.Name} belongs to controller {state.Controller.Name}, not {Name}.", nameof(state));
        }
    }

    /// <summary>The index of a parameter a condition or speed setting names, checked against the kinds it may have.</summary>
    internal int ResolveParameter(string name, string user, params AnimatorControllerParameterType[] allowed)
    {
        var p = FindParameter(name) ?? throw new InvalidOperationException($"Controller {Name}: {user} uses parameter \"{name}\", which the controller does not declare.");
        if (Array.IndexOf(allowed, p.Type) < 0)
        {
            throw new InvalidOperationException($"Controller {Name}: {user} uses \"{name}\", a {p.Type} parameter, in a way only a {string.Join(" or ", allowed)} parameter allows.");
        }
        return p.Index;
    }

    public override string ToString() => Name;
}
