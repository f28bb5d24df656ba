/*
 * Checks what one call of EngineRuntime.Frame does: how many physics steps it runs, in which order
 * callbacks, routines, delayed calls and destroys come, and that steady frames allocate no memory.
 * Each test builds a one-scene runtime, calls Start to create its objects, then drives frames by
 * hand with a chosen frame time. Results are read from component counters, from the static Time
 * values or from Probe.Log, which is static and so outlives a single test.
 */
using System.Collections;

namespace Tavolinda.Engine.Tests.Core;

public sealed class MainLoopTests
{
    /// <summary>
    /// The log is static while xUnit makes a new instance for every test case, so clearing it here
    /// keeps entries of an earlier case out of the comparisons.
    /// </summary>
    public MainLoopTests() => Probe.Log.Clear();

    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 144f, 1f, 144, 50)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(0.5f, 1f, 2, 10)] // a slow frame counts as 0.1 s at most
    [InlineData(0.02f, 0f, 10, 0)]
    public void PhysicsStepsFollowScaledTime(float frame, float scale, int frames, int steps)
    {
        Counter? counter = null;
        using var rt = new EngineRuntime(new[] { new SceneDefinition("Main", s => counter = new GameObject("C").AddComponent<Counter>()) });
        rt.Start();
        Time.TimeScale = scale;
        for (int i = 0; i < frames; i++) rt.Frame(frame);

        var c = counter!;
        Assert.Equal(steps, c.Fixed);
        Assert.Equal(frames, c.Updates);
        Assert.Equal(frames, c.Lates);
        Assert.Equal(frames, Time.FrameCount);
        // The cap comes before the scale: a 0.5 s frame counts as 0.1 s of game time, so two of
        // them give 0.2 s, or ten steps of 0.02 s. The unscaled values below keep the full 0.5 s.
        float gameFrame = MathF.Min(frame, 0.1f) * scale;
        Assert.Equal(gameFrame, c.UpdateDelta, 1e-6f);
        Assert.Equal(gameFrame, Time.DeltaTime, 1e-6f);
        Assert.Equal(frame, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(frames * gameFrame, Time.ScaledTime, 1e-4);
        Assert.Equal(frames * frame, Time.UnscaledTime, 1e-4);
        Assert.False(c.UpdateInStep);
        if (steps > 0)
        {
            Assert.Equal(0.02f, c.FixedDelta);
            Assert.True(c.FixedInStep);
        }
    }

    [Fact]
    public void AFrameRunsStepsUpdatesRoutinesDelayedCallsLateUpdatesThenDestroys()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var doomed = new GameObject("Doomed").AddComponent<Probe>();
                var x = new GameObject("X").AddComponent<Probe>();
                x.Hook = cb =>
                {
                    switch (cb)
                    {
                        case "Start":
                            x.StartCoroutine(EveryFrame());
                            x.StartCoroutine(EveryStep());
                            x.InvokeRepeating(() => Probe.Log.Add("X.Invoke"), 0f, 0.02f);
                            break;
                        case "Update" when Time.FrameCount == 1:
                            EngineObject.Destroy(doomed.GameObject);
                            break;
                    }
                };
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        // Drops waking, Start and the whole first frame, so only the second frame is compared; its
        // FrameCount is 1, the value the Destroy hook waits for.
        Probe.Log.Clear();
        rt.Frame(0.02f);
        Assert.Equal(
            "Doomed.FixedUpdate X.FixedUpdate X.AfterStep Doomed.Update X.Update X.Routine X.Invoke X.LateUpdate Doomed.OnDisable Doomed.OnDestroy",
            Probe.Calls());
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                for (int i = 0; i < 4; i++)
                {
                    var go = new GameObject("C" + i);
                    go.AddComponent<Counter>();
                    new GameObject("Kid", go.Transform).AddComponent<Counter>();
                }
                new GameObject("Routines").AddComponent<Ticker>();
            }),
        });
        rt.Start();
        // Two seconds of warm-up let one-time costs such as Start, JIT compilation and growing
        // lists happen before measuring.
        for (int i = 0; i < 120; i++) rt.Frame(1f / 60f);
        var ticker = EngineObject.FindObjectOfType<Ticker>()!;
        int ticksBefore = ticker.Ticks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) rt.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 frames are about 3.3 s, or some 166 physics steps, so Steps alone passes 100;
        // without this check, stopped routines would also give zero bytes.
        Assert.True(ticker.Ticks > ticksBefore + 100, "the routines kept running");
        Assert.True(ticker.Calls > 0);
    }

    /// <summary>Routines and delayed calls that reuse their wait objects, as steady game code does.</summary>
    public sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Made once, since a new wait object at each yield would show up in the allocation count.
        /// </summary>
        private readonly WaitForSeconds shortWait = new(0.05f);
        public int Ticks;
        public int Calls;

        protected override void Start()
        {
            StartCoroutine(Waits());
            StartCoroutine(Steps());
            InvokeRepeating(Call, 0.1f, 0.1f);
        }

        private void Call() => Calls++;

        private IEnumerator Waits()
        {
            while (true)
            {
                Ticks++;
                yield return shortWait;
                yield return null;
            }
        }

        private IEnumerator Steps()
        {
            while (true)
            {
                Ticks++;
                yield return WaitForFixedUpdate.Instance;
            }
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            // Yields before the first entry, so starting the routine logs nothing itself and
            // X.Routine marks a resume.
            yield return null;
            Probe.Log.Add("X.Routine");
        }
    }

    private static IEnumerator EveryStep()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Probe.Log.Add("X.AfterStep");
        }
    }
}
