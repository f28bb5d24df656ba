/*
 * Checks what an animator reports about its current state (name, hashes, length, progress) and how
 * direct Play and CrossFade calls move it. Each test starts a runtime, builds a controller, makes
 * an animator from it, and then steps frames by hand before reading an AnimatorStateInfo. Nothing
 * moves between frames, so a snapshot tells only what the last frame left. The expected numbers
 * work out to a Dt of 1/16 s, with the first frame already counting as play time.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimatorStateInfoTests
{
    [Fact]
    public void InfoNamesTheStateAndTellsHowFarItHasPlayed()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer");
        c.AddState("Idle", 2f);
        c.AddState("Fall", 1f, loop: false);
        var animator = MakeAnimator(c);

        // 16 frames are 1 s, half of the 2 s state, hence the 0.5 below.
        Frames(rt, 16);
        var info = animator.GetCurrentAnimatorStateInfo(0);

        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Fall"));
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        Assert.Equal(0.5f, info.NormalizedTime, 5);
        Assert.Equal(2f, info.Length, 5);
        Assert.True(info.Loop);

        // 64 frames in all make 4 s over a 2 s state. The loop does not wrap the value back to 0:
        // whole passes add up in it.
        Frames(rt, 48);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5); // two full passes
    }

    [Fact]
    public void LengthIsTheTimeOnePassTakesAtTheStatesSpeed()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Runner").AddFloat("Pace", 1f);
        c.AddState("Run", 1f).WithSpeed(2f).WithSpeedParameter("Pace");
        var animator = MakeAnimator(c);

        Frames(rt, 4);
        var fast = animator.GetCurrentAnimatorStateInfo(0);
        // One pass takes 1 s / (2 × 1) = 0.5 s, so the 0.25 s played so far is half of it.
        Assert.Equal(0.5f, fast.Length, 5);
        Assert.Equal(0.5f, fast.NormalizedTime, 5);

        animator.SetFloat("Pace", -0.25f); // pace by magnitude: a sideways speed may be negative
        // The speed is now 2 × 0.25 = 0.5, so a pass takes 2 s and these 0.25 s add 0.125.
        // Progress made at the old speed is kept: 0.5 + 0.125 = 0.625.
        Frames(rt, 4);
        var slow = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(2f, slow.Length, 5);
        Assert.Equal(0.625f, slow.NormalizedTime, 5);
    }

    [Fact]
    public void AnimatorSpeedScalesItsTime()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("C");
        c.AddState("Idle", 1f);
        var animator = MakeAnimator(c);
        animator.Speed = 0.5f;

        // 0.5 s of frames at half speed plays 0.25 s of the 1 s state.
        Frames(rt, 8);

        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
    }

    [Fact]
    public void UnscaledAnimatorKeepsPlayingWhileTheGameIsPaused()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Pet");
        c.AddState("Idle", 1f);
        var inGame = MakeAnimator(c, "Runner");
        var preview = MakeAnimator(c, "Preview");
        preview.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;

        Frames(rt, 8);

        // Compared without a precision: a paused clock must add exactly nothing.
        Assert.Equal(0f, inGame.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, preview.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    [Fact]
    public void PlayJumpsAtTheNextUpdateAndCrossFadeBlends()
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var c = new AnimatorController("Buyer");
        c.AddState("Idle", 1f);
        c.AddState("Sit", 2f);
        var animator = MakeAnimator(c);
        rt.Frame(Dt);

        animator.Play("Sit", 0.5f);
        // Play only records a request; the state changes inside the next frame.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        rt.Frame(Dt);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Sit"));
        // The frame that makes the jump adds no time of its own, or this would read 0.53125.
        Assert.Equal(0.5f, info.NormalizedTime, 5);

        animator.CrossFade("Base Layer.Idle", 0.5f);
        rt.Frame(Dt);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Idle"));

        // No state has this name. The request is dropped with one warning, and the blend already
        // running goes on.
        animator.Play("Dance");
        rt.Frame(Dt);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void PlayBeforeTheFirstUpdateStartsThereWithoutPassingTheDefaultState()
    {
        using var rt = StartRuntime();
        var seen = new List<string>();
        var c = new AnimatorController("Buyer");
        c.AddState("Idle", 1f).AddBehaviour(new NameRecorder("Idle", seen));
        c.AddState("Dead", 1f).AddBehaviour(new NameRecorder("Dead", seen));
        var animator = MakeAnimator(c);

        // The animator has not entered a state yet, so the request replaces the default state,
        // which is the first one added.
        animator.Play("Dead");
        rt.Frame(Dt);

        // An "Idle" entry here would mean the default state was entered first and then left.
        Assert.Equal(["Dead"], seen);
    }

    [Fact]
    public void OnlyLayerZeroExists()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("C");
        c.AddState("Idle", 1f);
        var animator = MakeAnimator(c);

        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
    }

    private sealed class NameRecorder(string name, List<string> seen) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => seen.Add(name);
    }
}
