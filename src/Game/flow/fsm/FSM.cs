using System.Globalization;

namespace Common.FSM;

/// <summary>
/// A finite-state machine: named states, each with ordered actions and event transitions. The current
/// state's actions run on enter, exit and the three per-frame ticks. Misuse is reported to the log,
/// never thrown, so a wrong call cannot stop the game loop.
/// </summary>
public class FSM<TStateID, TEventID>
    where TStateID : notnull
    where TEventID : notnull
{
    /// <summary>Runs one hook of one action.</summary>
    public delegate void StateActionProcessor(FSMAction<TStateID, TEventID> action);

    // Created once per pair of key types and shared by every machine, so the ticks allocate nothing.
    private static readonly StateActionProcessor EnterProcessor = static action => action.OnEnter();
    private static readonly StateActionProcessor UpdateProcessor = static action => action.OnUpdate();
    private static readonly StateActionProcessor LateUpdateProcessor = static action => action.OnLateUpdate();
    private static readonly StateActionProcessor FixedUpdateProcessor = static action => action.OnFixedUpdate();

    private readonly string name;
    private readonly Dictionary<TStateID, FSMState<TStateID, TEventID>> stateMap = [];

    /// <summary>The state whose actions currently run; none until the first change.</summary>
    public FSMState<TStateID, TEventID>? currentState;

    // Bumped by every change, so a pass also stops when an action re-enters the very state being
    // processed (the current state object is then the same, yet its hooks have already run again).
    private int changeCount;

    // The state whose exit hooks are running; a change requested from one of them is refused.
    private FSMState<TStateID, TEventID>? stateBeingLeft;

    public FSM(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public string Name => name;

    /// <summary>Creates and stores a state for the key; none (and a warning) if the key is taken.</summary>
    public FSMState<TStateID, TEventID>? AddState(TStateID id)
    {
        if (stateMap.ContainsKey(id))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The FSM already contains: {id}"));
            return null;
        }

        var state = new FSMState<TStateID, TEventID>(id, this);
        stateMap.Add(id, state);
        return state;
    }

    /// <summary>Changes to the state with this key, also when it is already current.</summary>
    public void Start(TStateID stateId)
    {
        if (stateMap.TryGetValue(stateId, out var state))
        {
            ChangeToState(state);
        }
        else
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The FSM doesn't contain: {stateId}"));
        }
    }

    /// <summary>Exits the current state (if any), makes the target current and enters it.</summary>
    public void ChangeToState(FSMState<TStateID, TEventID> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (stateBeingLeft is not null)
        {
            // A change from an exit hook would run the exits of the state being left a second time
            // (or forever, if the hook changes unconditionally) and then be overwritten by the outer
            // change, leaving its target entered but never exited.
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"State cannot be changed on exit of the specified state {stateBeingLeft.GetId()}; FSM {name} ignores the change to {state.GetId()}"));
            return;
        }

        if (currentState is not null) ExitState(currentState);
        currentState = state;
        changeCount++;
        EnterState(state);
    }

    public void EnterState(FSMState<TStateID, TEventID> state) => ProcessStateAction(state, EnterProcessor);

    /// <summary>Runs the exit hooks of the state; each hook is reported if that state is not current when it runs.</summary>
    public void ExitState(FSMState<TStateID, TEventID> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Captures the machine and the state being left, so this is the one processor made per change.
        StateActionProcessor exitProcessor = action =>
        {
            if (!ReferenceEquals(currentState, state))
            {
                Log.Error("State cannot be changed on exit of the specified state");
            }

            action.OnExit();
        };

        var outer = stateBeingLeft;
        stateBeingLeft = state;
        try
        {
            ProcessStateAction(state, exitProcessor);
        }
        finally
        {
            stateBeingLeft = outer;
        }
    }

    public void Tick()
    {
        var state = currentState;
        if (state is not null) ProcessStateAction(state, UpdateProcessor);
    }

    public void LateTick()
    {
        var state = currentState;
        if (state is not null) ProcessStateAction(state, LateUpdateProcessor);
    }

    public void PhysicsTick()
    {
        var state = currentState;
        if (state is not null) ProcessStateAction(state, FixedUpdateProcessor);
    }

    /// <summary>Follows the current state's transition for the event; without one, warns and stays.</summary>
    public void SendEvent(TEventID eventId)
    {
        var state = currentState;
        if (state is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"FSM {name} has no current state yet; event {eventId} is ignored"));
            return;
        }

        var destination = state.GetTransition(eventId);
        if (destination is not null)
        {
            ChangeToState(destination);
        }
        else
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The current state {state.GetId()} of FSM {name} has no transition for event {eventId}"));
        }
    }

    /// <summary>The current state's key; before the first change, a warning and the key type's default.</summary>
    public TStateID GetCurrentStateID()
    {
        var state = currentState;
        if (state is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"FSM {name} has no current state yet"));
            return default!;
        }

        return state.GetId();
    }

    /// <summary>The current state's destination for the event; none without a transition or a current state.</summary>
    public FSMState<TStateID, TEventID>? ResolveTransition(TEventID eventId) => currentState?.GetTransition(eventId);

    /// <summary>
    /// Runs the processor over the state's actions in order. The count is re-read each step (actions may
    /// be added or removed meanwhile), and the pass stops as soon as the machine's state has changed.
    /// </summary>
    public void ProcessStateAction(FSMState<TStateID, TEventID> state, StateActionProcessor processor)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(processor);
        var current = currentState;
        int changesAtStart = changeCount;
        var actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!ReferenceEquals(currentState, current) || changeCount != changesAtStart) return;
            processor(actions[i]);
        }
    }
}
