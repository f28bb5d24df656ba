/*
 * Checks when transitions fire: condition modes, triggers, exit times, any-state priority, order
 * of testing and blend length. Each test wires states and parameters into a controller, makes an
 * animator, sets parameters, and steps frames, since parameters take effect only when a frame
 * runs. A transition given no duration completes within the frame that fires it, so most tests
 * look only at the current state. Frame counts rest on a Dt of 1/16 s.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// During a blend the current state is still the one being left, so this turns true for the
    /// target only when the blend has ended.
    /// </summary>
    private static bool IsIn(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The rows give mode, parameter type, value set, threshold and expected result. Rows where
    /// value equals threshold pin the edges: Greater and Less are strict, so 2 against 2 fires
    /// neither. For Bool the threshold plays no part and any value but 0 means true.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.True, AnimatorControllerParameterType.Bool, 1f, 0f, true)]
    [InlineData(AnimatorConditionMode.True, AnimatorControllerParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.False, AnimatorControllerParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.False, AnimatorControllerParameterType.Bool, 1f, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Int, 1f, 2f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equal, AnimatorControllerParameterType.Int, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equal, AnimatorControllerParameterType.Int, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.6f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, -1f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.Equal, AnimatorControllerParameterType.Float, 0.5f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Float, 0.5f, 0.5f, false)]
    public void ConditionDecidesWhetherTheTransitionFires(AnimatorConditionMode mode, AnimatorControllerParameterType type, float value, float threshold, bool fires)
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("C");
        // The parameter has to be declared with the type under test, and the setter further down
        // has to match it.
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: c.AddBool("P"); break;
            case AnimatorControllerParameterType.Int: c.AddInt("P"); break;
            default: c.AddFloat("P"); break;
        }
        var a = c.AddState("A", 1f);
        var b = c.AddState("B", 1f);
        a.AddTransition(b).When(mode, "P", threshold);
        var animator = MakeAnimator(c);

        switch (type)
        {
            case AnimatorControllerParameterType.Bool: animator.SetBool("P", value != 0f); break;
            case AnimatorControllerParameterType.Int: animator.SetInteger("P", (int)value); break;
            default: animator.SetFloat("P", value); break;
        }
        // One frame is enough: transitions are tested in the very first update, straight after the
        // default state is entered.
        rt.Frame(Dt);

        Assert.Equal(fires, IsIn(animator, "B"));
    }

    [Fact]
    public void AllConditionsOfATransitionMustHold()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("C").AddBool("Run").AddInt("RunValue");
        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        idle.AddTransition(run).WhenTrue("Run").WhenEqual("RunValue", 2);
        var animator = MakeAnimator(c);

        animator.SetBool("Run", true);
        // Only one of the two conditions holds, and waiting longer must not change that.
        Frames(rt, 3);
        Assert.True(IsIn(animator, "Idle"));

        animator.SetInteger("RunValue", 2);
        rt.Frame(Dt);
        Assert.True(IsIn(animator, "Run"));
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Runner").AddTrigger("Go");
        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        idle.AddTransition(run).OnTrigger("Go");
        // The way back uses the same trigger, so a trigger left set would send the animator
        // straight back to Idle.
        run.AddTransition(idle).OnTrigger("Go");
        var animator = MakeAnimator(c);
        rt.Frame(Dt);

        animator.SetTrigger("Go");
        rt.Frame(Dt);
        Assert.True(IsIn(animator, "Run"));
        Assert.False(animator.IsTriggerSet("Go"));

        // The count is odd on purpose of the check: a trigger that stayed set would flip the state
        // each frame and end in Idle after five, whereas an even count would land in Run again and
        // hide it.
        Frames(rt, 5);
        Assert.True(IsIn(animator, "Run")); // one pull, one transition
    }

    [Fact]
    public void TriggerWaitsForAStateThatUsesItAndResetTriggerWithdrawsIt()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Runner").AddTrigger("Go").AddTrigger("Stop");
        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        idle.AddTransition(run).OnTrigger("Go");
        run.AddTransition(idle).OnTrigger("Stop");
        var animator = MakeAnimator(c);

        animator.SetTrigger("Stop"); // nothing in Idle uses it: it stays set
        Frames(rt, 3);
        Assert.True(animator.IsTriggerSet("Stop"));

        animator.SetTrigger("Go");
        // Both triggers are set now, yet the animator stops in Run: one frame takes one
        // transition, and "Stop" is met in the next.
        rt.Frame(Dt);
        Assert.True(IsIn(animator, "Run"));
        rt.Frame(Dt);
        Assert.True(IsIn(animator, "Idle"));

        animator.SetTrigger("Go");
        // Set and withdrawn between two frames, the trigger is never seen by an update.
        animator.ResetTrigger("Go");
        Frames(rt, 2);
        Assert.True(IsIn(animator, "Idle"));
    }

    [Fact]
    public void AnyStateTransitionsAreTestedBeforeTheStatesOwn()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer").AddTrigger("Fall");
        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        var fall = c.AddState("Fall", 1f, loop: false);
        // Added before the any-state transition and waiting for the same trigger, so the order of
        // adding cannot explain the result below.
        idle.AddTransition(run).OnTrigger("Fall");
        c.AddAnyStateTransition(fall).OnTrigger("Fall");
        var animator = MakeAnimator(c);
        rt.Frame(Dt);

        animator.SetTrigger("Fall");
        rt.Frame(Dt);

        Assert.True(IsIn(animator, "Fall"));
        // The any-state transition used up the trigger, so nothing is left to fire another one.
        Assert.False(animator.IsTriggerSet("Fall"));
    }

    [Fact]
    public void TransitionsAreTestedInTheOrderAdded()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("C").AddBool("X");
        var a = c.AddState("A", 1f);
        var b = c.AddState("B", 1f);
        var d = c.AddState("D", 1f);
        // D is created after B but its transition is added first, which shows that the order of
        // transitions counts and not that of states.
        a.AddTransition(d).WhenTrue("X");
        a.AddTransition(b).WhenTrue("X");
        var animator = MakeAnimator(c);

        animator.SetBool("X", true);
        rt.Frame(Dt);

        Assert.True(IsIn(animator, "D"));
    }

    [Fact]
    public void HeldBoolOnAnAnyStateTransitionDoesNotRestartItsStateUnlessAllowed()
    {
        using var rt = StartRuntime();
        // One counter serves both states, so the totals below are sums over Run and Sit.
        var enters = new CountingBehaviour();
        var c = new AnimatorController("Buyer").AddBool("Run").AddTrigger("Sit");
        c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f).AddBehaviour(enters);
        var sit = c.AddState("Sit", 1f).AddBehaviour(enters);
        c.AddAnyStateTransition(run).WhenTrue("Run");
        c.AddAnyStateTransition(sit).OnTrigger("Sit").AllowTransitionToSelf();
        var animator = MakeAnimator(c);

        animator.SetBool("Run", true);
        // The condition holds in all ten frames, but once Run is current its any-state transition
        // may not target it again.
        Frames(rt, 10);
        Assert.Equal(1, enters.Enters);

        // Run has to be cleared first. Its transition is tested before Sit's, so a held Run would
        // pull the animator out of Sit in the second frame.
        animator.SetBool("Run", false);
        animator.SetTrigger("Sit");
        rt.Frame(Dt);
        animator.SetTrigger("Sit");
        rt.Frame(Dt);
        Assert.Equal(3, enters.Enters); // Run once, Sit twice: a trigger may restart its own state
        Assert.True(IsIn(animator, "Sit"));
    }

    [Fact]
    public void ExitTimeHoldsTheTransitionUntilTheStateHasPlayedThatFar()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer");
        var fall = c.AddState("Fall", 1f, loop: false);
        var dead = c.AddState("Dead", 1f);
        // The only requirement is the exit time; 1 means one full pass, which a state that does
        // not loop reaches at its end.
        fall.AddTransition(dead).AfterExitTime(1f);
        var animator = MakeAnimator(c);

        // 15 frames play 0.9375 of the 1 s state; the 16th reaches 1.0 exactly, and that already
        // counts as met.
        Frames(rt, 15);
        Assert.True(IsIn(animator, "Fall"));
        rt.Frame(Dt);
        Assert.True(IsIn(animator, "Dead"));
    }

    [Fact]
    public void ExitTimeInsideALoopIsMetOncePerPass()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Cheerleader").AddBool("Done");
        var cheer = c.AddState("Cheer", 1f);
        var idle = c.AddState("Idle", 1f);
        // Both must hold in the same frame: the exit point is crossed and Done is true. The
        // crossing is not remembered for later.
        cheer.AddTransition(idle).AfterExitTime(0.5f).WhenTrue("Done");
        var animator = MakeAnimator(c);

        // The crossing at 0.5 happened in frame 8 while Done was still false, so it is lost and
        // the next chance is at 1.5, in frame 24.
        Frames(rt, 11); // 0.6875 of the first pass: its exit time has gone by
        animator.SetBool("Done", true);
        Frames(rt, 12); // up to 1.4375
        Assert.True(IsIn(animator, "Cheer"));
        Frames(rt, 1); // crosses 1.5
        Assert.True(IsIn(animator, "Idle"));
    }

    [Fact]
    public void BlendLastsItsDurationThenTheNewStatePlaysAlone()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Runner").AddTrigger("Go");
        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        idle.AddTransition(run).OnTrigger("Go").WithDuration(0.25f);
        var animator = MakeAnimator(c);
        rt.Frame(Dt);

        animator.SetTrigger("Go");
        // This frame starts the blend with Run at time 0. Both states are reported until it ends,
        // the old one as current and the new one as next.
        rt.Frame(Dt);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Run"));

        // Three frames make 0.1875 s of the 0.25 s; the fourth completes it.
        Frames(rt, 3);
        Assert.True(animator.IsInTransition(0));
        rt.Frame(Dt);
        Assert.False(animator.IsInTransition(0));
        Assert.True(IsIn(animator, "Run"));
        // Run has been playing since the blend began, so it carries over 4 × 1/16 = 0.25 and does
        // not restart when it becomes current.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        // With no blend running, the next state's info is an empty one whose hash is 0.
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).ShortNameHash);
    }

    private sealed class CountingBehaviour : StateMachineBehaviour
    {
        /// <summary>
        /// Counts over all states and animators this instance is attached to.
        /// </summary>
        public int Enters;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
    }
}
