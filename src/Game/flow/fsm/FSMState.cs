using System.Globalization;

namespace Common.FSM;

/// <summary>One state of a machine: its actions, in the order they were added, and its transitions by event.</summary>
public class FSMState<TStateID, TEventID>
    where TStateID : notnull
    where TEventID : notnull
{
    private readonly TStateID id;
    private readonly FSM<TStateID, TEventID> owner;
    private readonly Dictionary<TEventID, FSMState<TStateID, TEventID>> transitionMap = [];
    private readonly List<FSMAction<TStateID, TEventID>> actions = [];

    public FSMState(TStateID id, FSM<TStateID, TEventID> owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.id = id;
        this.owner = owner;
    }

    /// <summary>The concrete list, so the machine's per-frame walk indexes it without interface calls.</summary>
    internal List<FSMAction<TStateID, TEventID>> Actions => actions;

    public TStateID GetId() => id;

    /// <summary>Stores the destination for an event; an event keeps its first destination.</summary>
    public void AddTransition(TEventID id, FSMState<TStateID, TEventID> destinationState)
    {
        ArgumentNullException.ThrowIfNull(destinationState);
        if (!transitionMap.TryAdd(id, destinationState))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"state {this.id} already contains transition for {id}"));
        }
    }

    public FSMState<TStateID, TEventID>? GetTransition(TEventID eventId) =>
        transitionMap.TryGetValue(eventId, out var destination) ? destination : null;

    /// <summary>
    /// Appends the action. An action already in the list is not added twice (it would run twice per
    /// pass); one built for another state is added anyway, since that may be intended sharing.
    /// </summary>
    public void AddAction(FSMAction<TStateID, TEventID> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IndexOf(action) >= 0)
        {
            Log.Warning("This state already contains " + action.GetType().Name);
            return;
        }

        if (!ReferenceEquals(action.GetOwner(), this))
        {
            Log.Warning("This state doesn't own " + action.GetType().Name);
        }

        actions.Add(action);
    }

    /// <summary>Removes the first occurrence of the action; false when it was not in the list.</summary>
    public bool RemoveAction(FSMAction<TStateID, TEventID> action)
    {
        int index = IndexOf(action);
        if (index < 0) return false;
        actions.RemoveAt(index);
        return true;
    }

    /// <summary>The live action list, in order.</summary>
    public IReadOnlyList<FSMAction<TStateID, TEventID>> GetActions() => actions;

    /// <summary>Forwards to the machine, which resolves the event against its current state (not necessarily this one).</summary>
    public void SendEvent(TEventID eventId) => owner.SendEvent(eventId);

    // By reference: an action is one object in the list, whatever its Equals says.
    private int IndexOf(FSMAction<TStateID, TEventID> action)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if (ReferenceEquals(actions[i], action)) return i;
        }

        return -1;
    }
}
