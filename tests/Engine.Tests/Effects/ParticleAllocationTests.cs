/*
 * Measures the managed memory allocated on the test thread while twenty differently set up
 * particle systems simulate and have their billboards read back. A warm-up of 300 frames comes
 * first, so that first-use costs such as compilation and growing buffers fall outside the count.
 * The next 1000 frames must then add exactly zero bytes.
 */
namespace Tavolinda.Engine.Tests.Effects;

public sealed class ParticleAllocationTests : EffectsTestBase
{
    [Fact]
    public void TwentyBusySystemsAllocateNothingPerFrame()
    {
        for (int i = 0; i < 20; i++)
        {
            var ps = new GameObject($"fx{i}").AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(i, 0f, 0f);
            ps.MaxParticles = 200;
            ps.Looping = true;
            ps.Duration = 1f;
            ps.RateOverTime = 60f;
            ps.StartLifetime = new FloatRange(0.3f, 0.9f);
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.StartSize = new FloatRange(0.1f, 0.3f);
            ps.StartColor = new ColorRange(Color.Red, Color.Yellow);
            ps.GravityModifier = 0.5f;
            ps.Shape = (ParticleShape)(i % 4);
            ps.ShapeRotation = new Vector3(0f, 0f, 10f * i);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
            ps.ColorOverLifetime = new ParticleGradient(Color.White, Color.White, Color.Clear, 0.7f);
            ps.SizeOverLifetime = new ParticleCurve(1f, 0.2f);
            ps.Bursts.Add(new ParticleBurst(0.25f, new IntRange(5, 15), cycles: 2, interval: 0.3f));
            // Every fourth one comes and goes, so registration with the renderer keeps changing too.
            if (i % 4 == 3)
            {
                // Only bursts are left, at 0.25 s and 0.55 s of each 1 s loop; with 0.2 s lives
                // the system is empty from about 0.45 to 0.55 s and again from 0.75 s.
                ps.RateOverTime = 0f;
                ps.StartLifetime = 0.2f;
            }
        }
        float sink = 0f;
        // Called directly and never converted to a delegate, so capturing sink needs no closure on
        // the heap that would show up in the count.
        void FrameAndDraw()
        {
            Rt.Frame(Dt);
            var sources = Billboards.Sources;
            for (int s = 0; s < sources.Count; s++)
            {
                for (int k = 0; k < sources[s].BillboardCount; k++)
                {
                    sources[s].GetBillboard(k, out var p, out var size, out var c);
                    sink += p.X + size + c.A;
                }
            }
        }
        for (int i = 0; i < 300; i++) FrameAndDraw();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) FrameAndDraw();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(sink != 0f);
        // Fifteen systems emit continuously and stay registered; the five burst-only ones may or
        // may not be.
        Assert.InRange(Billboards.Sources.Count, 15, 20);
    }
}
