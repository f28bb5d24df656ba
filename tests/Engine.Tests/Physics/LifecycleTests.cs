/*
 * Checks that colliders and bodies join, change and leave the physics world as their objects are
 * destroyed, disabled, reparented, copied or given a Rigidbody. Most tests let a PhysicsKit scene
 * run for a while, make a structural change, run more frames so the change takes effect, and then
 * compare heights, Recorder counts and AttachedRigidbody. The last one checks instead that
 * exceptions thrown by collision handlers do not stop play. Vector3Comparer supplies the tolerance
 * for comparing whole positions.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class LifecycleTests
{
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void SupportThatLeavesTheWorldDropsWhatRestedOnIt(string how)
    {
        using var rt = PhysicsKit.Start();
        var platform = PhysicsKit.Floor(width: 2f, name: "Platform");
        var platformLog = platform.GameObject.AddComponent<Recorder>();
        var box = PhysicsKit.Body<BoxCollider>(new Vector3(0, 1, 0));
        var boxLog = box.GameObject.AddComponent<Recorder>();
        PhysicsKit.Floor(top: -5f, width: 20f, name: "Ground");
        PhysicsKit.Run(rt, 4f);
        // Sleep is a precondition of this test: a sleeping body does not move by itself, so losing
        // its support has to wake it.
        Assert.True(box.IsSleeping, "the box should have come to rest and slept");
        // Taken before the platform goes, so that any stay message delivered to it afterwards
        // shows up as a difference.
        int platformStays = platformLog.Stays;

        switch (how)
        {
            case "destroy": EngineObject.Destroy(platform.GameObject); break;
            case "deactivate": platform.GameObject.SetActive(false); break;
            default: platform.Enabled = false; break;
        }
        PhysicsKit.Run(rt, 2f);

        // The ground's top is at -5 and the box is 1 unit high, so its centre settles at -5 + 0.5
        // = -4.5.
        Assert.Equal(-4.5f, box.Transform.Position.Y, 0.05f);
        // The box heard the platform go, then met the ground; the platform heard nothing more.
        Assert.Equal(2, boxLog.Enters);
        Assert.Equal(1, boxLog.Exits);
        Assert.Equal((1, 0), (platformLog.Enters, platformLog.Exits));
        Assert.Equal(platformStays, platformLog.Stays);
    }

    [Fact]
    public void DestroyedBodyLeavesTheWorldAndItsPartnerHearsItGo()
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor();
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(new Vector3(0, 1, 0));
        PhysicsKit.Run(rt, 1f);
        Assert.Equal(1, floorLog.Enters);

        var world = rt.GetSystem<PhysicsWorld>();
        // The floor counts as a body although it has no Rigidbody, hence two bodies, two colliders
        // and one touching pair.
        Assert.Equal((2, 2, 1), (world.BodyCount, world.ColliderCount, world.PairCount));

        EngineObject.Destroy(ball.GameObject);
        PhysicsKit.Run(rt, 0.1f);

        Assert.Equal((1, 1, 0), (world.BodyCount, world.ColliderCount, world.PairCount));
        Assert.Equal(1, floorLog.Exits);
        // The query spans heights 0.1 to 0.9, which clears the floor's top at 0, so only a
        // leftover ball shape could be found.
        Assert.Empty(Tavolinda.Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.4f));
    }

    [Fact]
    public void ColliderEnabledAtRunTimeJoinsTheWorld()
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor();
        floor.Enabled = false;
        var ball = PhysicsKit.Ball(new Vector3(0, 3, 0));
        // Ten frames pass with the floor out of the world, and the ball is still above it when it
        // is enabled.
        PhysicsKit.Run(rt, 0.2f);

        floor.Enabled = true;
        PhysicsKit.Run(rt, 2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void AddingAndRemovingARigidbodyTurnsAStaticColliderDynamicAndBack()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0, 3, 0);
        go.AddComponent<BoxCollider>();
        PhysicsKit.Run(rt, 0.5f);
        // Exact equality holds because a collider without a Rigidbody is static and hangs where it
        // was placed.
        Assert.Equal(3f, go.Transform.Position.Y);

        var rb = go.AddComponent<Rigidbody>();
        PhysicsKit.Run(rt, 0.3f);
        float falling = go.Transform.Position.Y;
        // The range shows that the crate has fallen but is still clear of the floor, so what
        // happens next cannot be mistaken for resting on the ground.
        Assert.InRange(falling, 1f, 2.9f);
        Assert.Same(rb, go.GetComponent<Collider>()!.AttachedRigidbody);

        EngineObject.DestroyImmediate(rb);
        PhysicsKit.Run(rt, 0.5f);
        // The comparison is exact again: once the body is gone, the crate must stop in mid-air
        // without drifting a further step.
        Assert.Equal(falling, go.Transform.Position.Y);
        Assert.Null(go.GetComponent<Collider>()!.AttachedRigidbody);
        var ball = PhysicsKit.Ball(new Vector3(0, falling + 2f, 0));
        PhysicsKit.Run(rt, 2f);
        // The ball lands on the hanging crate, half a crate plus one radius above its centre: 0.5
        // + 0.5 = 1. This shows that the collider is still solid without its body.
        Assert.Equal(falling + 1f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void CollidersOnChildrenMoveWithTheirBodyAsOneCompound()
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0, 4, 0);
        var rb = root.AddComponent<Rigidbody>();
        // Both wheels lie on one axis, so without frozen rotation the cart could tip over and the
        // heights below would not hold.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var rootLog = root.AddComponent<Recorder>();
        var wheels = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            wheels[i] = new GameObject("Wheel" + i, root.Transform);
            wheels[i].Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, -1f, 0f);
            // The wheels have no Rigidbody of their own; their colliders attach to the one on the
            // root and become parts of a single body.
            wheels[i].AddComponent<SphereCollider>().Radius = 0.25f;
        }
        var wheelLog = wheels[0].AddComponent<Recorder>();

        PhysicsKit.Run(rt, 3f);

        // Resting on the wheels: the root sits a wheel's offset plus its radius above the ground.
        Assert.Equal(1.25f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(new Vector3(-1f, 0.25f, 0f), wheels[0].Transform.Position, new Vector3Comparer(0.03f));
        Assert.Same(rb, wheels[1].GetComponent<Collider>()!.AttachedRigidbody);
        // One enter per touching pair of colliders, heard by the wheel and by the body's object.
        Assert.Equal(2, rootLog.Enters);
        Assert.Equal(1, wheelLog.Enters);
        Assert.Same(floor, wheelLog.LastOther);
    }

    [Fact]
    public void ColliderReparentedUnderABodyRidesWithItAndStaysBehindWhenTakenOff()
    {
        using var rt = PhysicsKit.Start();
        var ball = PhysicsKit.Ball(new Vector3(0, 10, 0));
        var hat = new GameObject("Hat");
        hat.Transform.Position = new Vector3(0, 11, 0);
        var hatBox = hat.AddComponent<BoxCollider>();
        hatBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        PhysicsKit.Run(rt, 0.1f);

        hat.Transform.SetParent(ball.Transform);
        PhysicsKit.Run(rt, 0.5f);
        Assert.Same(ball, hatBox.AttachedRigidbody);
        // The hat started at 11 as a static collider, so it can only get below 10 by riding on the
        // falling ball.
        Assert.True(hat.Transform.Position.Y < 10f);
        // Querying at the hat's present position checks that its physics shape has followed, and
        // not just its transform.
        Assert.Contains(hatBox, Tavolinda.Engine.Physics.OverlapSphere(hat.Transform.Position, 0.1f));

        hat.Transform.SetParent(null);
        PhysicsKit.Run(rt, 0.5f);
        Assert.Null(hatBox.AttachedRigidbody);
        // Once detached, the collider must be found where the hat was left, while the ball falls
        // on without it.
        Assert.Contains(hatBox, Tavolinda.Engine.Physics.OverlapSphere(hat.Transform.Position, 0.1f));
    }

    [Fact]
    public void CopiesOfATemplateEnterTheWorldEachWithTheirOwnBody()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        template.AddComponent<Rigidbody>().Mass = 3f;

        // The copies are 4 units apart and 1 unit wide, so they fall independently. With a height
        // of 2, each comes to rest with its centre at 1.
        var a = EngineObject.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 5, 0), Quaternion.Identity);
        PhysicsKit.Run(rt, 3f);

        Assert.Equal(1f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, b.Transform.Position.Y, 0.03f);
        Assert.Equal(new Vector3(0, 0, 0), template.Transform.Position);
        // The template has both components but takes no part in the simulation, so its collider is
        // never attached to a body and it stays at the origin.
        Assert.Null(template.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Same(a.GetComponent<Rigidbody>(), a.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ExceptionInAHandlerIsReportedAndPlayGoesOn()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var ball = PhysicsKit.Ball(new Vector3(0, 1, 0));
        // Thrower and Recorder share one object, so the Recorder counts below also show that a
        // throwing handler does not keep the message from its neighbour.
        ball.GameObject.AddComponent<Thrower>();
        var log = ball.GameObject.AddComponent<Recorder>();

        PhysicsKit.Run(rt, 1f);

        Assert.Equal(1, log.Enters);
        Assert.True(log.Stays > 10);
        // Thrower throws once for the single enter and once for each stay, so every exception is
        // counted exactly once.
        Assert.Equal(1 + log.Stays, rt.ExceptionCount);
        Assert.IsType<InvalidOperationException>(rt.LastException);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("enter");

        protected internal override void OnCollisionStay(Collision collision) => throw new InvalidOperationException("stay");
    }
}

/// <summary>
/// Treats vectors within the tolerance as equal. Such equality is not transitive (a may match b,
/// and b match c, without a matching c), so it suits assertions and not keys in a set or
/// dictionary.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code; with a tolerance, only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
