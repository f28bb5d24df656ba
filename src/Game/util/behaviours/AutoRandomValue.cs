using System.Collections;
using System.Runtime.CompilerServices;

/// <summary>
/// Put on an animation state to vary it (cheers, idles): some part of the way through the state,
/// in real time, it picks a random integer for a parameter and optionally pulls a trigger. A
/// parameter already at <see cref="stopValue"/>, or an animator that has stopped its controller
/// meanwhile, is left alone.
/// </summary>
public class AutoRandomValue : StateMachineBehaviour
{
    public string valueParameter = "";

    /// <summary>Lowest value drawn.</summary>
    public int minValue;

    /// <summary>Highest value drawn (it can come up).</summary>
    public int maxValue;

    public int stopValue;

    /// <summary>Trigger pulled after the draw; none when empty.</summary>
    public string transitionParameter = "";

    /// <summary>How far through the state's length the draw happens.</summary>
    public float percentCompleteBeforeCallTrigger;

    // This behaviour belongs to the controller and so serves every animator that plays it: the stop
    // flag is kept per animator, or one buyer leaving its controller would silence all the others.
    private readonly ConditionalWeakTable<Animator, StrongBox<bool>> shouldStop = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        StopFlag(animator).Value = false;
        // Real time, so the variation still plays while the game is paused or slowed.
        animator.StartCoroutine(DrawLater(animator, stateInfo.Length * percentCompleteBeforeCallTrigger));
    }

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => StopFlag(animator).Value = true;

    private StrongBox<bool> StopFlag(Animator animator) => shouldStop.GetValue(animator, static _ => new StrongBox<bool>());

    private IEnumerator DrawLater(Animator animator, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (StopFlag(animator).Value || animator.GetInteger(valueParameter) == stopValue) yield break;
        animator.SetInteger(valueParameter, RandomSource.Cosmetics.Range(minValue, maxValue + 1));
        if (!string.IsNullOrEmpty(transitionParameter)) animator.SetTrigger(transitionParameter);
    }
}
