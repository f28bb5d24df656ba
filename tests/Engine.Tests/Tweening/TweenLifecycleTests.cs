/*
 * Exercises a tween's life from creation to its end: callback order, kill, complete, pause,
 * restart, loops, and what happens when its object, a callback or the whole runtime goes away.
 * Tests build tweens on a Box field with Tweens.To, advance engine time through the fixture's Run
 * or a single Runtime.Frame, then check the value, the tween's state flags and what the callbacks
 * recorded. Nothing moves between frames unless a test calls a control method such as Kill or
 * Complete, which act at once. The expected counts rest on the fixture's frame step of 0.02 s, so
 * changing that step changes the logs.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class TweenLifecycleTests : TweenFixture
{
    /// <summary>
    /// Builds a linear tween of b.F toward 1 whose callbacks append their names to the caller's
    /// log, so a test can compare the whole sequence. From a zero start the value equals elapsed
    /// time over duration. The tween is returned before any frame has run, so callers can still
    /// chain loops, a delay or a target.
    /// </summary>
    private static Tweener<float> Recorded(Box b, List<string> log, float duration = 0.5f) =>
        Tweens.To(() => b.F, v => b.F = v, 1f, duration).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

    /// <summary>
    /// Two loops of 0.1 s take ten steps of 0.02 s, hence ten updates. The fifth step crosses the
    /// loop boundary and logs "step" before its own "update", which is why four updates precede the
    /// first "step" and six follow it. On the last step the order turns round: the update comes
    /// first, then step, complete and kill. The run lasts 0.1 s longer than the tween to show that
    /// nothing fires afterwards.
    /// </summary>
    [Fact]
    public void CallbacksComeInOrder()
    {
        var b = new Box();
        var log = new List<string>();
        Recorded(b, log, 0.1f).SetLoops(2);
        Run(0.3f);
        Assert.Equal(
            ["start", "update", "update", "update", "update", "step", "update", "update", "update", "update", "update", "update", "step", "complete", "kill"],
            log);
    }

    /// <summary>
    /// A plain kill ends the tween without writing the value again: "kill" is logged last and
    /// "complete" not at all. The further half second would have carried the tween past its end, so
    /// an unchanged value shows it no longer runs.
    /// </summary>
    [Fact]
    public void KillLeavesTheValueWhereItWas()
    {
        var b = new Box();
        var log = new List<string>();
        var t = Recorded(b, log);
        Run(0.2f);
        float at = b.F;
        t.Kill();
        Run(0.5f);
        Assert.Equal(at, b.F);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.DoesNotContain("complete", log);
        Assert.Equal("kill", log[^1]);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndFiresOnComplete()
    {
        var b = new Box();
        var log = new List<string>();
        var t = Recorded(b, log).SetLoops(3);
        Run(0.2f);
        // Drops the start and the updates of the first 0.2 s, leaving just what the kill itself
        // fires.
        log.Clear();
        t.Kill(complete: true);
        Assert.Equal(1f, b.F);
        // The loops jumped over end too: one OnStepComplete each.
        Assert.Equal(["step", "step", "update", "step", "complete", "kill"], log);
        // The kill came in the first of three loops, so all three are counted as completed,
        // matching the three "step" entries.
        Assert.Equal(3, t.CompletedLoops);
    }

    [Fact]
    public void KillWithCompleteBeforeTheDelayEndsStillStartsIt()
    {
        var b = new Box();
        var log = new List<string>();
        Recorded(b, log).SetDelay(1f).SetTarget(b);
        Run(0.1f);
        // A fresh Box matches no tween, so the call returns 0 and must leave the waiting one
        // untouched.
        Assert.Equal(0, Tweens.Kill(new Box(), complete: true));
        Assert.Empty(log);
        // The remaining 0.9 s of delay is skipped. The tween has not started yet, so "start" has
        // to fire first, and the jump to the end then gives a single update.
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        Assert.Equal(["start", "update", "step", "complete", "kill"], log);
        Assert.Equal(1f, b.F);
    }

    [Fact]
    public void KillByTargetOrIdOnlyTouchesTheMatchingTweens()
    {
        var a = new Box();
        var b = new Box();
        var ta = Tweens.To(() => a.F, v => a.F = v, 1f, 1f).SetTarget(a);
        // This tween carries both a target and an id, so either one can find it.
        var tb = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetTarget(b).SetId("fov");
        Assert.True(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening("fov"));
        Assert.Equal(1, Tweens.Kill("fov"));
        Assert.True(ta.IsActive);
        Assert.False(tb.IsActive);
        Assert.False(Tweens.IsTweening(b));
        // The kill by id already removed the tween, so looking it up by target finds nothing and
        // counts 0.
        Assert.Equal(0, Tweens.Kill(b));
    }

    [Fact]
    public void CompleteWithoutAutoKillKeepsTheTweenForARestart()
    {
        var b = new Box();
        var log = new List<string>();
        var t = Recorded(b, log).SetAutoKill(false);
        // Completes before any frame has run, so the start is fired within this call; it is the
        // first of the two starts counted at the end.
        t.Complete();
        // With auto-kill off, completion leaves the tween active but not playing, and OnKill does
        // not fire. A tween left at the default would be inactive here and could not be restarted.
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.False(Tweens.IsTweening(b));
        Assert.DoesNotContain("kill", log);

        t.Restart();
        // Restart writes the start value back at once, without waiting for a frame.
        Assert.Equal(0f, b.F);
        Run(0.5f);
        Assert.Equal(1f, b.F);
        // The log was not cleared, so both counts cover the first completion and the replay.
        Assert.Equal(2, log.Count(e => e == "complete"));
        Assert.Equal(2, log.Count(e => e == "start"));
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear);
        Run(0.2f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Run(0.5f);
        // The half second spent paused adds no time: the value stays at 0.2, and 0.2 s more of
        // play brings it to 0.4 rather than 0.9.
        Near(0.2f, b.F);
        t.Play();
        Run(0.2f);
        Near(0.4f, b.F);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.3f, 0.3f)]
    public void RestartLoopsBeginAgainFromTheStart(float at, float expected)
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3);
        Run(at);
        Near(expected, b.F);
        // Loops last 1 s, so cutting off the fraction of the time gives the number of finished
        // loops: 0, 1 and 2 for the three cases.
        Assert.Equal((int)at, t.CompletedLoops);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.3f, 0.7f)]
    [InlineData(2.3f, 0.3f)]
    public void YoyoLoopsAlternateDirection(float at, float expected)
    {
        var b = new Box();
        Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
        Run(at);
        Near(expected, b.F);
    }

    [Fact]
    public void EvenYoyoEndsBackOnTheStart()
    {
        var b = new Box { F = 0.25f };
        int steps = 0;
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        Run(1f);
        // The second pass ends on the start value, and exact equality is demanded, so the landing
        // must not leave a rounding remainder.
        Assert.Equal(0.25f, b.F);
        Assert.Equal(2, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilled()
    {
        var b = new Box();
        int steps = 0;
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        Run(5.1f);
        // 5.1 s holds ten loops of 0.5 s, and the 0.1 s left over is 0.2 of the eleventh.
        Near(0.2f, b.F);
        Assert.Equal(10, steps);
        Assert.True(t.IsPlaying);
        Assert.True(float.IsPositiveInfinity(t.FullDuration));

        // An endless tween has no last loop to jump to, so completing it finishes the loop in
        // progress: the value goes to 1 and one more step fires, making 11.
        t.Kill(complete: true);
        Assert.Equal(1f, b.F);
        Assert.Equal(11, steps);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsSilently()
    {
        var go = new GameObject("mover");
        var log = new List<string>();
        var t = go.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(0.2f);
        EngineObject.Destroy(go);
        // Destroy takes effect at the end of a frame, so this frame may still update the tween.
        // The count is taken after it, and from there on the log must not grow.
        Runtime.Frame(Step);
        int updates = log.Count;
        Run(1f);
        Assert.False(t.IsActive);
        Assert.Equal(updates, log.Count);
        Assert.DoesNotContain("complete", log);
        // Losing the object is not a kill in the callbacks' sense: neither OnComplete nor OnKill
        // runs, and no exception is reported.
        Assert.DoesNotContain("kill", log);
        Assert.Equal(0, Runtime.ExceptionCount);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void ComponentTargetStopsWhenItsObjectIsDestroyed()
    {
        var go = new GameObject("camera");
        var b = new Box();
        // The setter writes to a Box that outlives the object, so it is the target alone that ties
        // this tween to the object's life. After the destruction the next frame ends it before any
        // value is written.
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetTarget(go.Transform);
        EngineObject.DestroyImmediate(go);
        Runtime.Frame(Step);
        Assert.False(t.IsActive);
        Assert.Equal(0f, b.F);
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndTheOthersStillRun()
    {
        using var capture = new LogCapture();
        var b = new Box();
        var c = new Box();
        bool completed = false, otherUpdated = false;
        Tweens.To(() => b.F, v => b.F = v, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completed = true);
        Tweens.To(() => c.F, v => c.F = v, 1f, 0.1f).OnUpdate(() => otherUpdated = true);
        Run(0.1f);
        Assert.True(completed);
        Assert.True(otherUpdated);
        Assert.Equal(1f, b.F);
        // The tween takes five steps of 0.02 s and its OnUpdate throws in each. Each throw is
        // reported, yet the tween goes on, reaches its end and still fires OnComplete.
        Assert.Equal(5, Runtime.ExceptionCount);
        Assert.Contains("boom", Runtime.LastException!.Message);
    }

    /// <summary>
    /// A setter that throws is handled differently from a callback that throws: the first failure
    /// ends the tween, so ten frames give one report instead of ten.
    /// </summary>
    [Fact]
    public void ThrowingSetterIsReportedOnceAndEndsItsTween()
    {
        using var capture = new LogCapture();
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        Run(0.2f);
        Assert.Equal(1, Runtime.ExceptionCount);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CallbackMayKillOrCompleteItsOwnTween()
    {
        var b = new Box();
        // Declared before it is assigned because the callback refers to the tween it is attached
        // to; the callback first runs in a later frame, when the variable is set.
        Tweener<float>? t = null;
        int updates = 0;
        t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => { if (++updates == 3) t!.Kill(); });
        Run(0.2f);
        Assert.Equal(3, updates);
        // The kill in the third update keeps the value written for that step: 3 × 0.02 s of a 1 s
        // tween is 0.06.
        Near(0.06f, b.F);

        var c = new Box();
        int completes = 0;
        Tweener<float>? u = null;
        // Completing from inside OnStart must not let the step that fired it complete the tween a
        // second time, hence the count of 1.
        u = Tweens.To(() => c.F, v => c.F = v, 1f, 1f).OnStart(() => u!.Complete()).OnComplete(() => completes++);
        Run(0.2f);
        Assert.Equal(1f, c.F);
        Assert.Equal(1, completes);
        Assert.False(u.IsActive);
    }

    [Fact]
    public void ControllingAKilledTweenDoesNothing()
    {
        using var capture = new LogCapture();
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.1f);
        Run(0.2f);
        Assert.False(t.IsActive);
        // The tween killed itself when it finished, so a handle kept too long may still be called:
        // Restart neither rewinds the value nor revives it.
        t.Restart();
        t.Kill();
        Run(0.2f);
        Assert.Equal(1f, b.F);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ZeroDurationTweenEndsOnItsFirstStep()
    {
        var b = new Box();
        int completes = 0;
        Tweens.To(() => b.F, v => b.F = v, 4f, 0f).OnComplete(() => completes++);
        // Even with no duration the end value is not written at creation; it takes the next frame,
        // and OnComplete still fires just once.
        Assert.Equal(0f, b.F);
        Runtime.Frame(Step);
        Assert.Equal(4f, b.F);
        Run(0.1f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void CurveEasesATween()
    {
        // The jump pad's curve: up to 1 at the middle and back down.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var b = new Box();
        Tweens.To(() => b.F, v => b.F = v, 8f, 2f).SetEase(curve);
        Run(1f);
        Assert.Equal(8f, b.F, 3);
        Run(1f);
        // The curve's last key is 0, so the finished tween rests on its start value and not on the
        // 8 it was given as its end.
        Assert.Equal(0f, b.F);
    }

    [Fact]
    public void CompletingATweenOfADestroyedObjectStopsItSilently()
    {
        var go = new GameObject("gone");
        bool completed = false;
        var t = go.Transform.TweenMoveX(3f, 1f).OnComplete(() => completed = true);
        EngineObject.DestroyImmediate(go);
        // The tween is still found and counted, although its object is gone. Completing it then
        // ends it without writing the position or calling OnComplete.
        Assert.Equal(1, Tweens.Kill(go.Transform, complete: true));
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(0f, go.Transform.Position.X);
    }

    [Fact]
    public void CompleteAndKillAllReachEveryTween()
    {
        var a = new Box();
        var b = new Box();
        var ta = Tweens.To(() => a.F, v => a.F = v, 2f, 1f).SetTarget(a);
        var tb = Tweens.To(() => b.F, v => b.F = v, 3f, 1f).SetId(7);
        Assert.Equal(1, Tweens.Complete(a));
        Assert.Equal(2f, a.F);
        Assert.False(ta.IsActive);
        // The id is matched by value, so the same number given again finds the tween.
        Assert.Equal(1, Tweens.Complete(7));
        Assert.Equal(3f, b.F);

        var c = new Box();
        var tc = Tweens.To(() => c.F, v => c.F = v, 1f, 1f);
        Tweens.To(() => c.I, v => c.I = v, 5, 1f);
        Run(0.2f);
        // The two tweens completed above have already ended by auto-kill, so just the two on c are
        // left to count.
        Assert.Equal(2, Tweens.KillAll());
        Assert.False(tc.IsActive);
        Assert.Equal(0, Tweens.System.ActiveCount);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void RestartCanSkipTheDelay()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).SetAutoKill(false);
        Run(1.5f);
        Assert.Equal(1f, b.F);
        // Without the delay, 0.2 s of the 0.5 s duration gives 0.4 straight away.
        t.Restart(includeDelay: false);
        Run(0.2f);
        Near(0.4f, b.F);
        t.Restart();
        Run(0.2f);
        // A restart includes the delay by default: the value is rewound to 0 and stays there, as
        // just 0.2 s of the 1 s delay has passed.
        Assert.Equal(0f, b.F);
    }

    [Fact]
    public void ZeroLoopsPlayOnce()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.2f).SetLoops(0);
        // A loop count of zero is stored as one, so the tween plays and ends as usual.
        Assert.Equal(1, t.Loops);
        Run(0.2f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void DisposingTheRuntimeEndsTweensWithoutCallbacks()
    {
        var b = new Box();
        bool killed = false;
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).OnKill(() => killed = true);
        Run(0.2f);
        Runtime.Dispose();
        Assert.False(t.IsActive);
        // Shutting down the runtime deactivates running tweens without calling OnKill, so cleanup
        // placed in that callback does not run then.
        Assert.False(killed);
    }
}
