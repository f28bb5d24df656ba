using System.Collections;
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

/// <summary>
/// A state behaviour that, some part of the way through its state in real time, picks a new random
/// int value and pulls a trigger, as the game's cheer and idle variations do.
/// </summary>
public sealed class DelayedRandomValueTests
{
    private sealed class PickLater(string valueParameter, int min, int max, int stopValue, string trigger, float percent) : StateMachineBehaviour
    {
        private bool shouldStop;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            shouldStop = false;
            animator.StartCoroutine(Later(animator, stateInfo.Length * percent));
        }

        public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => shouldStop = true;

        private IEnumerator Later(Animator animator, float delay)
        {
            yield return new WaitForSecondsRealtime(delay);
            if (shouldStop || animator.GetInteger(valueParameter) == stopValue) yield break;
            animator.SetInteger(valueParameter, RandomSource.Cosmetics.Range(min, max + 1));
            if (trigger.Length > 0) animator.SetTrigger(trigger);
        }
    }

    private static AnimatorController Cheers(StateMachineBehaviour behaviour)
    {
        var c = new AnimatorController("Cheerleader").AddInt("RandomValue").AddTrigger("Next");
        var cheer = c.AddState("Cheer", 2f, Pose.Cheer).AddBehaviour(behaviour);
        var other = c.AddState("OtherCheer", 2f, Pose.Cheer);
        cheer.AddTransition(other).OnTrigger("Next");
        return c;
    }

    [Fact]
    public void AfterLengthTimesPercentOfRealTimeAValueIsDrawnAndTheTriggerFires()
    {
        using var rt = StartRuntime();
        RandomSource.Reseed(7);
        var animator = MakeAnimator(Cheers(new PickLater("RandomValue", 1, 3, -1, "Next", 0.5f)));
        Time.TimeScale = 0f; // real time only: the wait must not depend on the game clock

        Frames(rt, 16); // entered in the first frame; 2 s × 0.5 = 1 s later is frame 17
        Assert.Equal(0, animator.GetInteger("RandomValue"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));

        rt.Frame(Dt);
        Assert.InRange(animator.GetInteger("RandomValue"), 1, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("OtherCheer"));
    }

    [Fact]
    public void DrawnValuesCoverTheWholeRangeBothEndsIncluded()
    {
        using var rt = StartRuntime();
        RandomSource.Reseed(11);
        var c = Cheers(new PickLater("RandomValue", 1, 3, -1, "", 0.25f));
        var animators = new List<Animator>();
        for (int i = 0; i < 40; i++) animators.Add(MakeAnimator(c, $"Cheerleader{i}"));

        Frames(rt, 12);

        var seen = new HashSet<int>();
        foreach (var a in animators)
        {
            int v = a.GetInteger("RandomValue");
            Assert.InRange(v, 1, 3);
            seen.Add(v);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Cheer")); // no trigger given: no transition
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void StopValueOrALeftStateMachineCancelsThePick()
    {
        using var rt = StartRuntime();
        // Separate behaviours: the flag a behaviour keeps is shared by every animator it serves.
        var stopped = MakeAnimator(Cheers(new PickLater("RandomValue", 1, 3, 9, "Next", 0.5f)), "Stopped");
        var disabled = MakeAnimator(Cheers(new PickLater("RandomValue", 1, 3, 9, "Next", 0.5f)), "Disabled");
        rt.Frame(Dt);

        stopped.SetInteger("RandomValue", 9);
        disabled.Enabled = false;
        Frames(rt, 30);

        Assert.Equal(9, stopped.GetInteger("RandomValue"));
        Assert.True(stopped.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));
        Assert.Equal(0, disabled.GetInteger("RandomValue"));
        Assert.False(disabled.IsTriggerSet("Next"));
    }
}
