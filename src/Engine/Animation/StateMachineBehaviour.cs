namespace Tavolinda.Engine;

/// <summary>
/// Game code attached to a controller state. One instance belongs to the controller asset and so is
/// shared by every animator that plays it: the animator in question comes as an argument, and
/// anything per animator must be kept against it, not in the behaviour.
/// <para>
/// Calls: <see cref="OnStateMachineEnter"/> when an animator starts its controller (first update
/// after it is enabled or given the controller), <see cref="OnStateEnter"/> when a state starts
/// playing (the start of a transition into it), <see cref="OnStateUpdate"/> on every animator update
/// while it plays, from the update in which it was entered, <see cref="OnStateExit"/> when it stops
/// (the end of the transition out of it), and <see cref="OnStateMachineExit"/> when the animator
/// stops its controller: disabled, deactivated, destroyed or given another controller. Stopping
/// first exits the playing states, so every enter is paired with an exit. The state machine calls
/// go to every distinct behaviour of every state of the controller.
/// </para>
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }

    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
