/*
 * Checks which callbacks a StateMachineBehaviour receives, and in which order, through entering,
 * blending, interruption, disabling and destruction. A Recorder attached to the states turns calls
 * into short strings in a list, and the tests compare that list after stepping frames, often
 * clearing it first so that only the step under test remains. In the strings, + is enter, ~ is
 * update and - is exit. Blends of 0.125 s last two frames after the one that starts them.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class StateMachineBehaviourTests
{
    /// <summary>Writes every call it receives as "animator:call", with the state's name for state calls.</summary>
    private sealed class Recorder(List<string> log, params string[] stateNames) : StateMachineBehaviour
    {
        /// <summary>
        /// Info carries hashes and no readable name, so the candidates are tried in turn. A state
        /// missing from the list shows up as "?" and fails the comparison.
        /// </summary>
        private string StateOf(AnimatorStateInfo info)
        {
            foreach (var n in stateNames)
            {
                if (info.IsName(n)) return n;
            }
            return "?";
        }

        /// <summary>
        /// Adds "?" when the hash is not that of "Base Layer", so a wrong hash breaks the expected
        /// "machine+" text.
        /// </summary>
        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) =>
            log.Add($"{animator.Name}:machine+{(stateMachinePathHash == Animator.StringToHash("Base Layer") ? "" : "?")}");

        public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => log.Add($"{animator.Name}:machine-");

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{animator.Name}:{StateOf(stateInfo)}+");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{animator.Name}:{StateOf(stateInfo)}~");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{animator.Name}:{StateOf(stateInfo)}-");
    }

    /// <summary>
    /// One behaviour instance is attached to both states, so a single log holds the calls of both
    /// in their true order. "Fall" is declared here but gets no transition; a test that needs one
    /// adds it.
    /// </summary>
    private static AnimatorController RunnerController(StateMachineBehaviour behaviour, out AnimatorState idle, out AnimatorState run)
    {
        var c = new AnimatorController("Runner").AddTrigger("Go").AddTrigger("Fall");
        idle = c.AddState("Idle", 1f).AddBehaviour(behaviour);
        run = c.AddState("Run", 1f).AddBehaviour(behaviour);
        idle.AddTransition(run).OnTrigger("Go").WithDuration(0.125f);
        return c;
    }

    [Fact]
    public void CallsFollowTheStatesThroughABlendAndTheDisable()
    {
        using var rt = StartRuntime();
        var log = new List<string>();
        var c = RunnerController(new Recorder(log, "Idle", "Run"), out _, out _);
        var animator = MakeAnimator(c, "P");

        rt.Frame(Dt);
        // The first frame enters the machine, then the default state, and updates that state at
        // once.
        Assert.Equal(["P:machine+", "P:Idle+", "P:Idle~"], log);

        log.Clear();
        animator.SetTrigger("Go");
        rt.Frame(Dt); // the blend starts
        rt.Frame(Dt);
        rt.Frame(Dt); // 0.125 s: the blend ends
        // By frame: Run enters and both update; both update; Idle exits and only Run updates.
        // While blending, the state being left is updated first.
        Assert.Equal(["P:Run+", "P:Idle~", "P:Run~", "P:Idle~", "P:Run~", "P:Idle-", "P:Run~"], log);

        log.Clear();
        animator.Enabled = false;
        rt.Frame(Dt);
        // Disabling exits the current state before the machine, and gives no further update.
        Assert.Equal(["P:Run-", "P:machine-"], log);

        log.Clear();
        animator.Enabled = true;
        rt.Frame(Dt);
        Assert.Equal(["P:machine+", "P:Idle+", "P:Idle~"], log); // a fresh start in the default state
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectExitsTheStateMachine()
    {
        using var rt = StartRuntime();
        var log = new List<string>();
        var c = RunnerController(new Recorder(log, "Idle", "Run"), out _, out _);
        var a = MakeAnimator(c, "A");
        var b = MakeAnimator(c, "B");
        rt.Frame(Dt);
        log.Clear();

        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        // Logs are compared after this frame, when both the deactivation and the destruction have
        // taken effect. Either way the state exits before its machine.
        rt.Frame(Dt);

        Assert.Equal(["A:Idle-", "A:machine-", "B:Idle-", "B:machine-"], log);
    }

    [Fact]
    public void AnyStateTransitionCutsABlendShortAndEveryEnterStillGetsItsExit()
    {
        using var rt = StartRuntime();
        var log = new List<string>();
        var rec = new Recorder(log, "Idle", "Run", "Fall");
        var c = RunnerController(rec, out _, out _);
        var fall = c.AddState("Fall", 1f, loop: false).AddBehaviour(rec);
        c.AddAnyStateTransition(fall).OnTrigger("Fall").WithDuration(0.125f);
        var animator = MakeAnimator(c, "P");
        rt.Frame(Dt);
        animator.SetTrigger("Go");
        // Leaves the animator in the middle of the blend from Idle to Run.
        rt.Frame(Dt);
        log.Clear();

        animator.SetTrigger("Fall");
        rt.Frame(Dt);
        // The interrupted blend is dropped: Idle exits at once, Run moves up to current although
        // its blend never finished, and a new blend to Fall starts.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Fall"));
        Frames(rt, 2);

        // Idle, Run and Fall each exit at most once, and Idle's exit comes before Fall's enter.
        Assert.Equal(["P:Idle-", "P:Fall+", "P:Run~", "P:Fall~", "P:Run~", "P:Fall~", "P:Run-", "P:Fall~"], log);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
    }

    [Fact]
    public void SharedBehaviourHearsEachAnimatorSeparately()
    {
        using var rt = StartRuntime();
        var log = new List<string>();
        var c = RunnerController(new Recorder(log, "Idle", "Run"), out _, out _);
        var a = MakeAnimator(c, "A");
        MakeAnimator(c, "B");
        rt.Frame(Dt);
        log.Clear();

        a.SetTrigger("Go");
        rt.Frame(Dt);

        // A is blending and so updates two states, while B stays in Idle: the trigger belongs to
        // the animator, not to the shared controller.
        Assert.Equal(["A:Run+", "A:Idle~", "A:Run~", "B:Idle~"], log);
    }

    [Fact]
    public void ThrowingBehaviourIsReportedAndTheAnimatorCarriesOn()
    {
        using var rt = StartRuntime();
        using var capture = new LogCapture();
        var c = new AnimatorController("C").AddTrigger("Go");
        var idle = c.AddState("Idle", 1f).AddBehaviour(new Throwing());
        var run = c.AddState("Run", 1f);
        idle.AddTransition(run).OnTrigger("Go");
        var animator = MakeAnimator(c);

        animator.SetTrigger("Go");
        Frames(rt, 2);

        // At least two: one from entering Idle and one from leaving it. Neither keeps the
        // transition from completing.
        Assert.True(rt.ExceptionCount >= 2);
        // The exception's message does not contain this word, so the log has to point to the class
        // that threw.
        Assert.True(capture.Contains(LogLevel.Error, "Throwing"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void BehaviourThatDisablesTheAnimatorStopsItsUpdateCleanly()
    {
        using var rt = StartRuntime();
        var log = new List<string>();
        var c = new AnimatorController("C");
        // The disabling behaviour comes first, so the animator is already off when the Recorder's
        // turn comes.
        c.AddState("Idle", 1f).AddBehaviour(new DisableOnEnter()).AddBehaviour(new Recorder(log, "Idle"));
        var animator = MakeAnimator(c, "P");

        Frames(rt, 3);

        Assert.False(animator.Enabled);
        // Leaving the machine is the last call, and the Idle update that would normally follow the
        // enter in the same frame is skipped.
        Assert.Equal("P:machine-", log[^1]);
        Assert.DoesNotContain("P:Idle~", log);
    }

    private sealed class Throwing : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("broken behaviour");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("broken behaviour");
    }

    private sealed class DisableOnEnter : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.Enabled = false;
    }
}
