/*
 * Runs sixty characters on one shared controller and requires that animating them allocates no
 * managed memory once warmed up. The controller's bool, float and trigger drive blended
 * transitions among three states, while a counting behaviour on two of them shows that callbacks
 * really ran. Inputs vary by frame and character, so the measured stretch covers steady play as
 * well as transitions.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    private sealed class Counter : StateMachineBehaviour
    {
        public int Calls;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls++;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls++;
    }

    [Fact]
    public void SixtyAnimatedCharactersAllocateNothingPerFrame()
    {
        using var rt = StartRuntime();
        var counter = new Counter();
        var c = new AnimatorController("Buyer").AddBool("Run").AddFloat("Pace", 1f).AddTrigger("Sit");
        var idle = c.AddState("Idle", 2f, Pose.Idle).AddBehaviour(counter);
        var run = c.AddState("Run", 0.6f, Pose.Run).WithSpeedParameter("Pace").AddBehaviour(counter);
        var sit = c.AddState("Sit", 1f, Pose.Sit, loop: false);
        idle.AddTransition(run).WhenTrue("Run").WithDuration(0.2f);
        run.AddTransition(idle).WhenFalse("Run").WithDuration(0.2f);
        c.AddAnyStateTransition(sit).OnTrigger("Sit").WithDuration(0.1f);
        sit.AddTransition(idle).AfterExitTime(1f).WithDuration(0.1f);

        var animators = new Animator[60];
        for (int i = 0; i < animators.Length; i++)
        {
            var go = new GameObject($"Buyer{i}");
            BuildRig(go);
            animators[i] = go.AddComponent<Animator>();
            animators[i].Controller = c;
        }
        // Ids are hashed up front, so the measured loop passes ints to the setters rather than
        // names.
        int runId = Animator.StringToHash("Run"), paceId = Animator.StringToHash("Pace"), sitId = Animator.StringToHash("Sit");

        void Play(int from, int to)
        {
            for (int frame = from; frame < to; frame++)
            {
                for (int i = 0; i < animators.Length; i++)
                {
                    var a = animators[i];
                    // Flips every 20 frames, shifted by one frame per character: character 0 runs
                    // in frames 0 to 19, character 5 changes at frame 15.
                    a.SetBool(runId, (frame + i) / 20 % 2 == 0);
                    a.SetFloat(paceId, 1f + frame % 10 * 0.1f);
                    // Fires once in 45 frames per character. Characters 15 apart coincide because
                    // 3 * 15 = 45, so four sit down together.
                    if ((frame + 3 * i) % 45 == 0) a.SetTrigger(sitId);
                }
                rt.Frame(Dt);
            }
        }

        // Warm-up: one-time costs such as JIT compilation and first-use buffers must fall before
        // the first reading.
        Play(0, 300);
        // This counter covers the calling thread alone; allocations made on other threads would
        // not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(300, 900);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero bytes would prove little if the callbacks had not
        // run.
        Assert.True(counter.Calls > 0);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
