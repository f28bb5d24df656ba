namespace Tavolinda.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    /// <summary>
    /// Keeps its box sliding back and forth, setting the velocity every step as the game's movers do.
    /// Back and forth, because Jitter grows a body's contact set the first time anything touches it:
    /// a steady scene revisits the same tiles.
    /// </summary>
    private sealed class Slide : Behaviour
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            float sign = (int)(Time.FixedTime / 2.0) % 2 == 0 ? 1f : -1f;
            rb.Velocity = new Vector3(Velocity.X * sign, rb.Velocity.Y, Velocity.Z * sign);
        }
    }

    [Fact]
    public void SteadySceneOfRestingAndSlidingBodiesAllocatesNothingPerFrame()
    {
        using var rt = PhysicsKit.Start();
        // 300 floor tiles, so the sliders keep meeting new ones.
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                var tile = new GameObject("Tile");
                tile.Transform.Position = new Vector3(x * 2f, -0.25f, z * 2f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
            }
        }
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(20, 0.5f, 15);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(40, 1, 4);
        zoneBox.IsTrigger = true;
        var logs = new List<Recorder>();
        for (int i = 0; i < 30; i++)
        {
            var rb = PhysicsKit.Body<BoxCollider>(new Vector3(1 + (i % 6) * 6f, 0.5f, 1 + (i / 6) * 6f));
            logs.Add(rb.GameObject.AddComponent<Recorder>());
            if (i % 2 == 0)
            {
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                rb.GameObject.AddComponent<Slide>().Velocity = new Vector3(i % 4 == 0 ? 1.5f : -1.5f, 0, 0.4f);
            }
        }

        // Two back-and-forth periods to warm up, then one to measure.
        PhysicsKit.Run(rt, 8f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PhysicsKit.Run(rt, 4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(logs, log => Assert.True(log.Stays > 0));
        Assert.Contains(logs, log => log.TriggerEnters > 0);
    }

    /// <summary>
    /// A crowd's first touches: sixty balls poured onto one floor, heaping into one island, each
    /// meeting the floor and its neighbours for the first time. The physics library keeps sets of
    /// them that would grow inside its step; room is made for them when the bodies come. One ball
    /// rests on the floor from the start: the library's first contact on a thread sets up that
    /// thread's own scratch once, which is not what is measured here.
    /// </summary>
    [Fact]
    public void A_crowds_first_touches_allocate_nothing_inside_the_physics_step()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor(width: 6f);
        for (int i = 0; i < 60; i++)
        {
            PhysicsKit.Ball(new Vector3((i % 5) * 0.9f - 1.8f, 1f + (i / 25) * 1.1f, (i / 5 % 5) * 0.9f - 1.8f), radius: 0.4f);
        }
        PhysicsKit.Ball(new Vector3(2.6f, 0.45f, 2.6f), radius: 0.5f);
        var physics = rt.GetSystem<PhysicsWorld>()!;
        PhysicsKit.Run(rt, 0.1f);
        Assert.True(JitterRoom.Available, "room in the physics library's bookkeeping could not be made: its fields moved");
        long before = physics.LibraryAllocatedBytes;
        PhysicsKit.Run(rt, 3f);

        Assert.Equal(0, physics.LibraryAllocatedBytes - before);
        Assert.True(physics.PairCount > 60, $"only {physics.PairCount} pairs touching: the balls did not heap");
    }
}
