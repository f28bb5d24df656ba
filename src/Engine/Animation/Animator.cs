namespace Tavolinda.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on one character: holds its parameter values, runs its
/// state graph once per frame (after Update and the routines) and drives the character's
/// <see cref="PoseRig"/> from the state that plays, cross-fading during transitions. Parameters are
/// addressed by name or by <see cref="StringToHash"/> id; a parameter the controller does not declare,
/// or one of another kind, logs one warning and the call changes nothing.
/// <para>
/// A frame's update: the first update after enabling starts the controller in its default state;
/// then the states' time advances by the frame time × <see cref="Speed"/> × the state's speed, a
/// finished blend ends (the state left is exited), a pending <see cref="Play(string, float)"/> or
/// <see cref="CrossFade(string, float)"/> is carried out, otherwise the first transition that can
/// fire does (Any State transitions first, then the current state's, each in the order added; while a
/// blend runs only Any State transitions are tested, and one that fires cuts the blend short from the
/// pose on screen); then the playing states get their update call and the pose is applied.
/// </para>
/// <para>
/// Disabling stops the controller (playing states exit, then the state machine); enabling again
/// starts it afresh in the default state. Parameter values survive that; <see cref="Rebind"/> resets
/// them too. A copy made by Instantiate shares the controller and starts from its defaults.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    public const string BaseLayerName = "Base Layer";

    private const int EnterCall = 0, UpdateCall = 1, ExitCall = 2;
    private const long ParameterWarning = 0, StateWarning = 1L << 32, ControllerWarning = 2L << 32;

    private AnimatorController? controller;
    private PoseRig? rig;
    private float speed = 1f;
    private AnimatorUpdateMode updateMode;

    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] private AnimatorController? bound;
    [NonSerialized] private int[] ints = [];
    [NonSerialized] private float[] floats = [];
    [NonSerialized] private HashSet<long>? warned;
    [NonSerialized] private bool entered;
    [NonSerialized] private int generation;
    [NonSerialized] private int current;
    [NonSerialized] private float currentTime;
    [NonSerialized] private int next = -1;
    [NonSerialized] private float nextTime;
    [NonSerialized] private float blendElapsed;
    [NonSerialized] private float blendDuration;
    [NonSerialized] private bool blendFromSnapshot;
    [NonSerialized] private bool hasRequest;
    [NonSerialized] private int requestState;
    [NonSerialized] private float requestTime;
    [NonSerialized] private float requestDuration;
    [NonSerialized] private bool poseShown;
    // Made with the animator, not on its first blend: a buyer first blends in the middle of a run.
    [NonSerialized] private readonly PoseBuffer sourcePose = new();
    [NonSerialized] private readonly PoseBuffer targetPose = new();
    [NonSerialized] private readonly PoseBuffer outputPose = new();
    [NonSerialized] private readonly PoseBuffer snapshotPose = new();

    /// <summary>Hash of the one layer's state machine, passed to the state machine calls.</summary>
    public static int BaseLayerHash { get; } = StringToHash(BaseLayerName);

    /// <summary>
    /// The id of a parameter or state name: the same for the same text on every run and machine
    /// (32-bit FNV-1a over the UTF-16 code units), case-sensitive.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return (int)h;
    }

    /// <summary>The state graph played; shared with every other animator that uses it. Setting it builds it.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            value?.Build();
            if (entered) StopMachine();
            controller = value;
            bound = null;
            hasRequest = false;
            generation++;
        }
    }

    /// <summary>The rig the states' poses move; found on this object or below it when the animator wakes, if not set.</summary>
    public PoseRig? Rig
    {
        get => rig;
        set => rig = value;
    }

    /// <summary>Multiplies the frame time the animator advances by; 0 freezes it.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be zero or more.");
            speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    public bool HasController => controller is not null;

    protected override void Awake() => rig ??= GetComponentInChildren<PoseRig>(true);

    protected override void OnEnable()
    {
        EngineRuntime.Current.GetSystem<AnimatorSystem>().Add(this);
        if (bound is not null && ReferenceEquals(bound, controller)) ResetMachine();
    }

    protected override void OnDisable()
    {
        EngineRuntime.Current.GetSystem<AnimatorSystem>().Remove(this);
        if (entered) StopMachine();
        generation++;
    }

    // ----- parameters -----

    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(Hash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetInteger(string name, int value) => SetInteger(Hash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(Hash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(Hash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(Hash(name), true, name);

    public void SetTrigger(int id) => SetTrigger(id, true, null);

    public void ResetTrigger(string name) => SetTrigger(Hash(name), false, name);

    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(Hash(name), name);

    public bool IsTriggerSet(int id) => IsTriggerSet(id, null);

    /// <summary>Whether the controller declares a parameter with this id.</summary>
    public bool HasParameter(int id) => controller is not null && controller.TryGetParameterIndex(id, out _);

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Bool, name);
        if (i >= 0) ints[i] = value ? 1 : 0;
    }

    private bool GetBool(int id, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Bool, name);
        return i >= 0 && ints[i] != 0;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Int, name);
        if (i >= 0) ints[i] = value;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Int, name);
        return i >= 0 ? ints[i] : 0;
    }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Float, name);
        if (i < 0) return;
        if (float.IsNaN(value))
        {
            // A NaN would poison every comparison and any speed driven by it.
            if (FirstWarning(ParameterWarning | (uint)id)) Log.Warning($"Animator on {Name}: NaN given for float parameter {Describe(id, name)}; the call changes nothing.");
            return;
        }
        floats[i] = value;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Float, name);
        return i >= 0 ? floats[i] : 0f;
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Trigger, name);
        if (i >= 0) ints[i] = value ? 1 : 0;
    }

    private bool IsTriggerSet(int id, string? name)
    {
        int i = Find(id, AnimatorControllerParameterType.Trigger, name);
        return i >= 0 && ints[i] != 0;
    }

    private static int Hash(string name) => StringToHash(name ?? throw new ArgumentNullException(nameof(name)));

    /// <summary>The parameter's slot, or -1 after warning (once per id) that it is missing or of another kind.</summary>
    private int Find(int id, AnimatorControllerParameterType type, string? name)
    {
        if (!Bind())
        {
            if (FirstWarning(ControllerWarning)) Log.Warning($"Animator on {Name} has no controller; parameter {Describe(id, name)} is ignored.");
            return -1;
        }
        var c = bound!;
        if (!c.TryGetParameterIndex(id, out int i))
        {
            if (FirstWarning(ParameterWarning | (uint)id)) Log.Warning($"Animator on {Name}: controller {c.Name} has no parameter {Describe(id, name)}; the call changes nothing.");
            return -1;
        }
        var p = c.ParameterList[i];
        if (p.Type != type)
        {
            if (FirstWarning(ParameterWarning | (uint)id)) Log.Warning($"Animator on {Name}: parameter \"{p.Name}\" of controller {c.Name} is a {p.Type}, not a {type}; the call changes nothing.");
            return -1;
        }
        return i;
    }

    private bool FirstWarning(long key) => (warned ??= []).Add(key);

    private static string Describe(int id, string? name) => name is not null ? $"\"{name}\"" : $"#{id}";

    // ----- states -----

    /// <summary>Where layer 0 stands now. There is one layer; any other index is refused.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return Bind() ? Info(bound!, current, currentTime) : default;
    }

    /// <summary>The state being blended to, or the default value when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return Bind() && next >= 0 ? Info(bound!, next, nextTime) : default;
    }

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return next >= 0;
    }

    /// <summary>Jumps to a state (short name or full path) at the animator's next update, exiting what plays.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Request(Hash(stateName), stateName, normalizedTime, 0f);

    public void Play(int stateHash, float normalizedTime = 0f) => Request(stateHash, null, normalizedTime, 0f);

    /// <summary>Blends to a state over <paramref name="durationSeconds"/> from the animator's next update.</summary>
    public void CrossFade(string stateName, float durationSeconds) => Request(Hash(stateName), stateName, 0f, durationSeconds);

    public void CrossFade(int stateHash, float durationSeconds) => Request(stateHash, null, 0f, durationSeconds);

    /// <summary>Puts every parameter back to its default and restarts the controller in its default state.</summary>
    public void Rebind()
    {
        if (entered) StopMachine();
        bound = null;
        hasRequest = false;
        generation++;
        Bind();
    }

    private void Request(int hash, string? name, float normalizedTime, float duration)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A start time must be zero or more.");
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A blend duration must be zero or more seconds.");
        if (!Bind())
        {
            if (FirstWarning(ControllerWarning)) Log.Warning($"Animator on {Name} has no controller; state {Describe(hash, name)} cannot play.");
            return;
        }
        if (!bound!.TryGetStateIndex(hash, out int index))
        {
            if (FirstWarning(StateWarning | (uint)hash)) Log.Warning($"Animator on {Name}: controller {bound.Name} has no state {Describe(hash, name)}; nothing changes.");
            return;
        }
        hasRequest = true;
        requestState = index;
        requestTime = normalizedTime;
        requestDuration = duration;
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "Animators have one layer, 0.");
    }

    private AnimatorStateInfo Info(AnimatorController c, int index, float normalizedTime)
    {
        var s = c.StateList[index];
        float eff = EffectiveSpeed(s);
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, normalizedTime, eff > 0f ? s.Length / eff : s.Length, eff, s.Loop);
    }

    private float EffectiveSpeed(AnimatorState s) =>
        s.SpeedParameterIndex >= 0 ? s.Speed * MathF.Abs(floats[s.SpeedParameterIndex]) : s.Speed;

    // ----- running the graph -----

    /// <summary>Makes the parameter slots and the starting state for the current controller, once per controller.</summary>
    private bool Bind()
    {
        var c = controller;
        if (c is null) return false;
        if (ReferenceEquals(bound, c)) return true;
        c.Build();
        bound = c;
        var ps = c.ParameterList;
        ints = new int[ps.Count];
        floats = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            switch (p.Type)
            {
                case AnimatorControllerParameterType.Float: floats[i] = p.DefaultFloat; break;
                case AnimatorControllerParameterType.Int: ints[i] = p.DefaultInt; break;
                case AnimatorControllerParameterType.Bool: ints[i] = p.DefaultBool ? 1 : 0; break;
            }
        }
        warned?.Clear();
        ResetMachine();
        return true;
    }

    private void ResetMachine()
    {
        entered = false;
        current = bound!.DefaultIndex;
        currentTime = 0f;
        next = -1;
        nextTime = 0f;
        blendElapsed = 0f;
        blendDuration = 0f;
        blendFromSnapshot = false;
        poseShown = false;
    }

    /// <summary>Exits the playing states, then the state machine.</summary>
    private void StopMachine()
    {
        var c = bound!;
        entered = false;
        generation++; // an update in progress stops here
        int cur = current, nx = next;
        float curTime = currentTime, nxTime = nextTime;
        next = -1;
        CallState(c, ExitCall, cur, curTime, 0, false);
        if (nx >= 0) CallState(c, ExitCall, nx, nxTime, 0, false);
        CallMachine(c, false, 0, false);
        ResetMachine();
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed;
        try
        {
            Step(dt);
        }
        catch (Exception ex)
        {
            EngineRuntime.Current.ReportException(this, ex);
        }
    }

    // Each call into game code may disable the animator or swap its controller; the generation
    // changes then, and the update in progress stops rather than run on stale state.
    private void Step(float dt)
    {
        if (!Bind()) return;
        var c = bound!;
        int gen = generation;
        if (!entered)
        {
            entered = true;
            if (hasRequest && requestDuration <= 0f)
            {
                // Asked to start elsewhere: start there, without passing through the default state.
                hasRequest = false;
                current = requestState;
                currentTime = requestTime;
            }
            if (!CallMachine(c, true, gen, true)) return;
            if (!CallState(c, EnterCall, current, currentTime, gen, true)) return;
        }

        var state = c.StateList[current];
        float previous = currentTime;
        currentTime += dt * EffectiveSpeed(state) / state.Length;
        if (next >= 0)
        {
            var target = c.StateList[next];
            float nextPrevious = nextTime;
            nextTime += dt * EffectiveSpeed(target) / target.Length;
            blendElapsed += dt;
            if (blendElapsed >= blendDuration)
            {
                previous = nextPrevious;
                if (!FinishBlend(c, gen)) return;
            }
        }

        if (hasRequest)
        {
            hasRequest = false;
            if (!StartBlend(c, requestState, requestTime, requestDuration, gen)) return;
        }
        else if (!RunTransitions(c, previous, gen))
        {
            return;
        }

        if (!CallState(c, UpdateCall, current, currentTime, gen, true)) return;
        if (next >= 0 && !CallState(c, UpdateCall, next, nextTime, gen, true)) return;
        ShowPose(c);
    }

    private bool RunTransitions(AnimatorController c, float previous, int gen)
    {
        var any = c.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            int dest = t.Destination.Index;
            if (!t.CanTransitionToSelf && dest == (next >= 0 ? next : current)) continue;
            if (ConditionsHold(t)) return Fire(c, t, gen);
        }
        if (next >= 0) return true;
        var state = c.StateList[current];
        var own = state.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, previous, currentTime, state.Loop)) continue;
            if (ConditionsHold(t)) return Fire(c, t, gen);
        }
        return true;
    }

    private static bool ExitTimeReached(float exitTime, float previous, float now, bool loop)
    {
        // On a loop an exit time inside the pass comes round again every pass; it is met as it is crossed.
        if (!loop || exitTime >= 1f) return now >= exitTime;
        return MathF.Floor(now - exitTime) > MathF.Floor(previous - exitTime);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.ConditionList;
        var slots = t.ParameterIndices;
        var isFloat = t.IsFloat;
        for (int i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            int p = slots[i];
            double v = isFloat[i] ? floats[p] : ints[p];
            double th = cond.Threshold;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.Trigger => ints[p] != 0,
                AnimatorConditionMode.False => ints[p] == 0,
                AnimatorConditionMode.Greater => v > th,
                AnimatorConditionMode.Less => v < th,
                AnimatorConditionMode.Equal => v == th,
                AnimatorConditionMode.NotEqual => v != th,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool Fire(AnimatorController c, AnimatorStateTransition t, int gen)
    {
        var slots = t.ParameterIndices;
        var triggers = t.IsTrigger;
        for (int i = 0; i < slots.Length; i++)
        {
            if (triggers[i]) ints[slots[i]] = 0;
        }
        return StartBlend(c, t.Destination.Index, 0f, t.Duration, gen);
    }

    /// <summary>Starts playing <paramref name="dest"/> and blending to it; a zero duration finishes at once.</summary>
    private bool StartBlend(AnimatorController c, int dest, float startTime, float duration, int gen)
    {
        bool fromSnapshot = false;
        if (next >= 0)
        {
            // Cut short mid-blend: blend on from what is on screen, and the state being blended to takes over.
            if (poseShown)
            {
                snapshotPose.CopyFrom(outputPose);
                fromSnapshot = true;
            }
            if (!FinishBlend(c, gen)) return false;
        }
        next = dest;
        nextTime = startTime;
        blendElapsed = 0f;
        blendDuration = duration;
        blendFromSnapshot = fromSnapshot;
        if (!CallState(c, EnterCall, dest, startTime, gen, true)) return false;
        return duration > 0f || FinishBlend(c, gen);
    }

    private bool FinishBlend(AnimatorController c, int gen)
    {
        int leaving = current;
        float leavingTime = currentTime;
        current = next;
        currentTime = nextTime;
        next = -1;
        blendFromSnapshot = false;
        return CallState(c, ExitCall, leaving, leavingTime, gen, true);
    }

    private bool CallState(AnimatorController c, int call, int index, float normalizedTime, int gen, bool stopOnChange)
    {
        var list = c.StateList[index].BehaviourList;
        if (list.Count == 0) return true;
        var info = Info(c, index, normalizedTime);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            try
            {
                switch (call)
                {
                    case EnterCall: b.OnStateEnter(this, info, 0); break;
                    case UpdateCall: b.OnStateUpdate(this, info, 0); break;
                    default: b.OnStateExit(this, info, 0); break;
                }
            }
            catch (Exception ex)
            {
                Report(b, ex);
            }
            if (stopOnChange && gen != generation) return false;
        }
        return true;
    }

    private bool CallMachine(AnimatorController c, bool enter, int gen, bool stopOnChange)
    {
        var all = c.AllBehaviours;
        for (int i = 0; i < all.Length; i++)
        {
            var b = all[i];
            try
            {
                if (enter) b.OnStateMachineEnter(this, BaseLayerHash);
                else b.OnStateMachineExit(this, BaseLayerHash);
            }
            catch (Exception ex)
            {
                Report(b, ex);
            }
            if (stopOnChange && gen != generation) return false;
        }
        return true;
    }

    private void Report(StateMachineBehaviour b, Exception ex) =>
        EngineRuntime.Current.ReportException($"{b.GetType().Name} on the animator of {Name}", ex);

    private void ShowPose(AnimatorController c)
    {
        var r = rig;
        if (r is null || r.IsDestroyed) return;
        var output = outputPose;
        if (next < 0)
        {
            Evaluate(c, current, currentTime, output);
        }
        else
        {
            var to = targetPose;
            Evaluate(c, next, nextTime, to);
            PoseBuffer from;
            if (blendFromSnapshot)
            {
                from = snapshotPose;
            }
            else
            {
                from = sourcePose;
                Evaluate(c, current, currentTime, from);
            }
            output.Blend(from, to, blendDuration > 0f ? blendElapsed / blendDuration : 1f);
        }
        poseShown = true;
        r.Apply(output);
    }

    private void Evaluate(AnimatorController c, int index, float normalizedTime, PoseBuffer buffer)
    {
        buffer.Reset();
        var s = c.StateList[index];
        s.Motion?.Evaluate(new PoseInput(this, normalizedTime, s.Length, s.Loop), buffer);
    }
}
