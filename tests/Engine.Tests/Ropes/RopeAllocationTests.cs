/*
 * Guards the frame loop against garbage: twenty ropes, half drawn as tubes and half as chains,
 * drag bodies over a floor until buffers have grown, and then further frames must allocate zero
 * bytes.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopeAllocationTests
{
    [Fact]
    public void SteadyFramesOfDrawnRopesDraggingBodiesAllocateNothing()
    {
        using var rt = RopeKit.Start(out _);
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(30, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var link = GameObject.CreateTemplate("Link");
        link.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        link.AddComponent<MeshRenderer>();
        var definition = RopeDefinition.Create(2f, 20, 0.1f);
        for (int i = 0; i < 20; i++)
        {
            var lead = RopeKit.Body(new Vector3(i * 3f, 1f, 0), kinematic: true);
            // Back and forth, so the dragged bodies keep to floor they have touched before.
            var drive = lead.GameObject.AddComponent<Mover>();
            // A swing rate of 2 radians per second repeats about every 3.14 seconds.
            drive.Swing = new Vector3(0.3f, 0.2f, 6f);
            drive.SwingRate = 2f;
            var tail = RopeKit.Body(new Vector3(i * 3f, 0.25f, -1.5f), kinematic: false);
            var rope = RopeKit.Rope(definition, lead.Transform.Position);
            RopeKit.PinEnds(rope, lead, tail, breakThreshold: 1e6f);
            if (i % 2 == 0) rope.GameObject.AddComponent<RopeTubeRenderer>();
            else rope.GameObject.AddComponent<RopeChainRenderer>().LinkTemplates.Add(link);
        }

        // The warm-up of 320 frames covers two full swings, so the 160 measured frames, just over
        // one swing, repeat motion already seen. A shorter warm-up could count first-time buffer
        // growth.
        RopeKit.Run(rt, 6.4f);
        // The counter is cumulative and per thread, so only the difference between two readings
        // matters.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RopeKit.Run(rt, 3.2f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
