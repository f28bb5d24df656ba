namespace Common.FSM;

/// <summary>
/// Base of every action a state runs. Derived actions override the hooks they need and call the base
/// first; the base hooks do nothing.
/// </summary>
public class FSMAction<TStateID, TEventID>
    where TStateID : notnull
    where TEventID : notnull
{
    /// <summary>The state this action was built for.</summary>
    protected readonly FSMState<TStateID, TEventID> owner;

    public FSMAction(FSMState<TStateID, TEventID> owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    public FSMState<TStateID, TEventID> GetOwner() => owner;

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnExit()
    {
    }
}
