/*
 * Checks when coroutines and delayed calls run, when they resume and what ends them. Runtime
 * supplies a started engine and a Host component; tests start small iterators on it, then call
 * Frame by hand. Several iterators write a name and Time.FrameCount to log, so the joined log
 * shows both order and frame. Two facts explain the expected texts: StartCoroutine runs the body
 * up to its first wait before it returns, and FrameCount is still 0 during the first Frame call,
 * so the fifth call logs 4.
 */
using System.Collections;

namespace Tavolinda.Engine.Tests.Core;

public sealed class RoutineTests
{
    private readonly List<string> log = [];

    /// <summary>
    /// Start builds the scene, so the host exists only after it; the caller owns the returned
    /// runtime and disposes it. Host sits under a parent so that a test can switch off the parent
    /// instead of the object.
    /// </summary>
    private static EngineRuntime Runtime(out Host host)
    {
        Host? made = null;
        var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s => made = new GameObject("H", new GameObject("Parent").Transform).AddComponent<Host>()),
        });
        rt.Start();
        host = made!;
        return rt;
    }

    /// <summary>
    /// Logs once before each yield and once after the last, so count is the number of frames it
    /// takes to finish. Frames(2) started before the first frame gives f0 at once, f0 in that frame
    /// and end1 in the next.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add("f" + Time.FrameCount);
            yield return null;
        }
        log.Add("end" + Time.FrameCount);
    }

    [Fact]
    public void YieldNullResumesInTheNextFrameWhereverTheRoutineStarted()
    {
        using var rt = Runtime(out var host);
        // Started between frames: the next frame is the very next Frame call.
        host.StartCoroutine(Frames(2));
        Assert.Equal("f0", string.Join(" ", log));
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Equal("f0 f0 end1", string.Join(" ", log));

        // Started inside a frame's update: it resumes in the following one.
        log.Clear();
        var starter = host.GameObject.AddComponent<Probe>();
        starter.Hook = cb =>
        {
            if (cb == "Update" && Time.FrameCount == 2) host.StartCoroutine(Frames(1));
        };
        rt.Frame(0.02f);
        Assert.Equal("f2", string.Join(" ", log));
        rt.Frame(0.02f);
        Assert.Equal("f2 end3", string.Join(" ", log));
    }

    [Fact]
    public void ARoutineStartedWhileTheMainSceneWakesResumesInTheFirstFrame()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var p = new GameObject("P").AddComponent<Probe>();
                p.Hook = cb =>
                {
                    // Awake runs inside rt.Start, after the hook is set, so f0 is logged before
                    // any frame and the first Frame call gives end0.
                    if (cb == "Awake") p.StartCoroutine(Frames(1));
                };
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        Assert.Equal("f0 end0", string.Join(" ", log));
    }

    private IEnumerator Wait(object wait, string name)
    {
        yield return wait;
        log.Add(name + Time.FrameCount);
    }

    /// <summary>
    /// A scaled wait counts frame time times TimeScale: 0.5 s at scale 2 gains 0.2 s a frame and
    /// ends in the third. At scale 0 it never ends, which the test marks with -1.
    /// </summary>
    [Theory]
    // One frame of 0.1 s real time; how many frames until each wait is over.
    [InlineData(1f, 0.5f, 5, 5)]
    [InlineData(0.5f, 0.5f, 10, 5)]
    [InlineData(2f, 0.5f, 3, 5)]
    [InlineData(0f, 0.5f, -1, 5)]
    [InlineData(1f, 0f, 1, 1)] // a wait of nothing still gives up the rest of the frame
    public void ScaledWaitsFollowTimeScaleAndRealtimeWaitsDoNot(float scale, float seconds, int scaledFrames, int realFrames)
    {
        using var rt = Runtime(out var host);
        Time.TimeScale = scale;
        var scaled = host.StartCoroutine(Wait(new WaitForSeconds(seconds), "scaled@"));
        var real = host.StartCoroutine(Wait(new WaitForSecondsRealtime(seconds), "real@"));
        for (int i = 0; i < 20; i++) rt.Frame(0.1f);

        Assert.Equal(scaledFrames >= 0, scaled.IsDone);
        Assert.True(real.IsDone);
        Assert.Contains("real@" + (realFrames - 1), log);
        if (scaledFrames >= 0) Assert.Contains("scaled@" + (scaledFrames - 1), log);
        else Assert.DoesNotContain(log, l => l.StartsWith("scaled", StringComparison.Ordinal));
    }

    [Fact]
    public void AZeroWaitYieldedInAnUpdateDoesNotResumeInTheSameFrame()
    {
        using var rt = Runtime(out var host);
        var starter = host.GameObject.AddComponent<Probe>();
        starter.Hook = cb =>
        {
            // Starts both waits during the update of frame 1 and only there; if a wait of zero
            // could end in the frame that began it, the log would show 1 instead of 2.
            if (cb != "Update" || Time.FrameCount != 1) return;
            host.StartCoroutine(Wait(new WaitForSeconds(0f), "scaled@"));
            host.StartCoroutine(Wait(new WaitForSecondsRealtime(0f), "real@"));
        };
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Empty(log);
        rt.Frame(0.02f);
        Assert.Equal("scaled@2 real@2", string.Join(" ", log));
    }

    private IEnumerator AfterSteps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add((Time.InFixedTimeStep ? "step" : "frame") + Time.FrameCount);
        }
    }

    [Fact]
    public void WaitForFixedUpdateResumesInsideEachPhysicsStep()
    {
        using var rt = Runtime(out var host);
        host.StartCoroutine(AfterSteps(4));
        rt.Frame(0.01f); // no step yet
        rt.Frame(0.05f); // 0.06 s so far: three steps
        Time.TimeScale = 0f;
        rt.Frame(0.05f); // none while paused
        Time.TimeScale = 1f;
        // Frame 3 has time for five steps, but only the fourth and last wait is left, so it adds a
        // single entry.
        rt.Frame(0.1f);
        Assert.Equal("step1 step1 step1 step3", string.Join(" ", log));
    }

    [Fact]
    public void AWaitConditionThatThrowsEndsItsRoutineOnce()
    {
        using var rt = Runtime(out var host);
        int checks = 0;
        // The condition is first checked while the routine starts and gives false; the check in
        // the first frame throws. The count staying at 2 over five frames shows that a broken wait
        // is not tried again.
        var routine = host.StartCoroutine(Wait(new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("bad condition") : false), "never@"));
        for (int i = 0; i < 5; i++) rt.Frame(0.02f);
        Assert.True(routine.IsDone);
        Assert.Equal(2, checks);
        Assert.Equal(1, rt.ExceptionCount);
        Assert.Empty(log);
    }

    [Fact]
    public void WaitUntilResumesInTheFrameTheConditionHolds()
    {
        using var rt = Runtime(out var host);
        bool ready = false;
        host.StartCoroutine(Wait(new WaitUntil(() => ready), "until@"));
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Empty(log);
        ready = true;
        rt.Frame(0.02f);
        Assert.Equal("until@2", string.Join(" ", log));

        // Already true: no wait at all.
        log.Clear();
        // No Frame call follows: the entry must be there as soon as StartCoroutine returns.
        host.StartCoroutine(Wait(new WaitUntil(() => true), "now@"));
        Assert.Equal("now@3", string.Join(" ", log));
    }

    private IEnumerator Outer(Host host)
    {
        log.Add("outer" + Time.FrameCount);
        // A yielded enumerator runs as part of this routine, with no extra frame on entry or
        // return: f0 follows outer0 at once, and end0 and back0 share a frame.
        yield return Frames(1);
        log.Add("back" + Time.FrameCount);
        var other = host.StartCoroutine(Frames(2));
        // Waits for a routine that runs on its own. That one logs f0, f1 and end2, and its IsDone
        // must already be true when this one goes on in frame 2.
        yield return other;
        log.Add("joined" + Time.FrameCount + (other.IsDone ? "-done" : "-running"));
    }

    [Fact]
    public void NestedRoutinesRunInlineAndARoutineCanWaitForAnother()
    {
        using var rt = Runtime(out var host);
        var outer = host.StartCoroutine(Outer(host));
        for (int i = 0; i < 6; i++) rt.Frame(0.02f);
        // The waiting routine goes on in the very frame the other one ends.
        Assert.Equal("outer0 f0 end0 back0 f0 f1 end2 joined2-done", string.Join(" ", log));
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// Adds one at the start and one per resume, so two frames give 3. The count lives in an object
    /// because an iterator cannot take a ref parameter.
    /// </summary>
    private IEnumerator Counting(Ref counter)
    {
        while (true)
        {
            counter.Value++;
            yield return null;
        }
    }

    /// <summary>A counter routines can bump by reference.</summary>
    public sealed class Ref
    {
        public int Value;
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy-object-now")]
    [InlineData("destroy-component-now")]
    [InlineData("stop-all")]
    [InlineData("stop-one")]
    public void RoutinesStopWithTheirObject(string how)
    {
        using var rt = Runtime(out var host);
        var counter = new Ref();
        var routine = host.StartCoroutine(Counting(counter));
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Equal(3, counter.Value);

        var go = host.GameObject;
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "deactivate-parent": go.Transform.Parent!.GameObject.SetActive(false); break;
            case "destroy-object-now": EngineObject.DestroyImmediate(go); break;
            case "destroy-component-now": EngineObject.DestroyImmediate(host); break;
            case "stop-all": host.StopAllCoroutines(); break;
            case "stop-one": host.StopCoroutine(routine); break;
        }
        // Checked before another frame runs: stopping takes effect inside the call itself.
        Assert.True(routine.IsDone);
        rt.Frame(0.02f);
        // Switching the objects back on must not revive the routine. The other cases skip this
        // because go may be destroyed.
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            go.SetActive(true);
            go.Transform.Parent!.GameObject.SetActive(true);
        }
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Equal(3, counter.Value);
    }

    [Fact]
    public void ADeferredDestroyStopsTheRoutineWhenTheFrameEnds()
    {
        using var rt = Runtime(out var host);
        var counter = new Ref();
        var routine = host.StartCoroutine(Counting(counter));
        EngineObject.Destroy(host.GameObject);
        rt.Frame(0.02f);
        Assert.True(routine.IsDone);
        // Read rather than fixed at a number: what matters is that nothing is added once the frame
        // that carried out the destroy is over.
        int after = counter.Value;
        rt.Frame(0.02f);
        Assert.Equal(after, counter.Value);
    }

    [Fact]
    public void ARoutineThatThrowsEndsAndIsCounted()
    {
        using var rt = Runtime(out var host);
        using var capture = new LogCapture();
        var counter = new Ref();
        var bad = host.StartCoroutine(Throwing());
        var good = host.StartCoroutine(Counting(counter));
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Equal(3, counter.Value);
        Assert.Equal(1, rt.ExceptionCount);
        Assert.True(capture.Contains(LogLevel.Error, "routine broke"));
    }

    private static IEnumerator Throwing()
    {
        // The wait comes first so that the throw happens in a frame and not inside StartCoroutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void InvokeAndInvokeRepeatingRunOnGameTimeUntilCancelled()
    {
        using var rt = Runtime(out var host);
        int once = 0, repeat = 0;
        var frames = new List<int>();
        void Once() => once++;
        void Repeat()
        {
            repeat++;
            frames.Add(Time.FrameCount);
        }

        host.Invoke(Once, 0.25f);
        host.InvokeRepeating(Repeat, 0.15f, 0.2f);
        Assert.True(host.IsInvoking(Once));
        Assert.True(host.IsInvoking(Repeat)); // a fresh delegate of the same method matches
        for (int i = 0; i < 6; i++) rt.Frame(0.1f);

        Assert.Equal(1, once);
        Assert.False(host.IsInvoking(Once));
        // Game time is 0.1 s after frame 0. Repeat is due at 0.15, 0.35 and 0.55 s, which the
        // frames ending at 0.2, 0.4 and 0.6 s reach: numbers 1, 3 and 5.
        Assert.Equal([1, 3, 5], frames);

        Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++) rt.Frame(0.1f);
        Assert.Equal(3, repeat);
        Time.TimeScale = 1f;

        host.CancelInvoke(Repeat);
        Assert.False(host.IsInvoking(Repeat));
        for (int i = 0; i < 5; i++) rt.Frame(0.1f);
        Assert.Equal(3, repeat);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.InvokeRepeating(Repeat, 0f, 0f));
    }

    [Fact]
    public void DelayedCallsEndWithTheirBehaviour()
    {
        using var rt = Runtime(out var host);
        int calls = 0;
        host.InvokeRepeating(() => calls++, 0f, 0.02f);
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        // A delay of 0 makes the first call in the first frame, then one follows per 0.02 s frame.
        Assert.Equal(2, calls);
        EngineObject.Destroy(host.GameObject);
        rt.Frame(0.02f); // still called in the frame the destroy was asked for
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        using var rt = Runtime(out var host);
        using var capture = new LogCapture();
        host.GameObject.SetActive(false);
        var counter = new Ref();
        var routine = host.StartCoroutine(Counting(counter));
        // The caller still gets a routine, already done, and not null; the body is not entered at
        // all, so even the first count is missing.
        Assert.True(routine.IsDone);
        Assert.Equal(0, counter.Value);
        Assert.True(capture.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void AnEndedRoutineRunsAgainInItsOwnPlaceAndARunningOneIsNeverTaken()
    {
        using var rt = Runtime(out var host);
        var first = host.StartCoroutine(Frames(1));
        rt.Frame(0.02f);
        Assert.True(first.IsDone);

        // Passing an ended routine reuses that object, so first now reports the new run and its
        // IsDone goes back to false.
        var again = host.StartCoroutine(Frames(1), first);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        // Still running, so a second start gets a routine of its own.
        var other = host.StartCoroutine(Frames(1), again);
        Assert.NotSame(again, other);
        rt.Frame(0.02f);
        Assert.True(again.IsDone && other.IsDone);
        Assert.Equal("f0 end0 f1 f1 end1 end1", string.Join(" ", log));
    }
}
