/*
 * Checks that a suspended EngineRuntime freezes scene updates, fixed steps and Time, while systems
 * implementing ISuspendedFrameSystem still receive each frame's delta. Suspension belongs to
 * owners, and the game goes on only when the last of them has resumed.
 */
using Tavolinda.Engine.Tests.Core;

namespace Tavolinda.Engine.Tests.Services;

public sealed class SuspensionTests
{
    private sealed class SuspendedProbe : ISuspendedFrameSystem
    {
        public float Seconds;

        public void SuspendedUpdate(float unscaledDelta) => Seconds += unscaledDelta;
    }

    [Fact]
    public void SuspendedFramesRunOnlySuspendedSystemsUntilEveryOwnerResumes()
    {
        Counter? counter = null;
        using var rt = new EngineRuntime([new SceneDefinition("Main", _ => counter = new GameObject("C").AddComponent<Counter>())]);
        rt.Start();
        var probe = rt.GetSystem<SuspendedProbe>();
        rt.Frame(0.02f);
        int updates = counter!.Updates, steps = counter.Fixed, frames = Time.FrameCount;
        double scaled = Time.ScaledTime, unscaled = Time.UnscaledTime;
        object first = new(), second = new();

        rt.Suspend(first);
        rt.Suspend(second);
        // A second Suspend by the same owner does not stack: the single Resume(first) below
        // releases it fully, leaving just the second owner.
        rt.Suspend(first);
        for (int i = 0; i < 10; i++) rt.Frame(0.02f);
        rt.Resume(first);
        rt.Frame(0.02f);

        Assert.True(rt.IsSuspended);
        Assert.Equal((updates, steps, frames), (counter.Updates, counter.Fixed, Time.FrameCount));
        Assert.Equal((scaled, unscaled), (Time.ScaledTime, Time.UnscaledTime));
        // Ten frames under both owners and one after the first resumed: 11 x 0.02 = 0.22. The last
        // frame is a normal one and adds nothing.
        Assert.Equal(0.22f, probe.Seconds, 1e-5f);

        rt.Resume(second);
        rt.Frame(0.02f);
        Assert.False(rt.IsSuspended);
        Assert.Equal(updates + 1, counter.Updates);
        Assert.Equal(0.22f, probe.Seconds, 1e-5f);
    }
}
