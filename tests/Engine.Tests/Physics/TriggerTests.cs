/*
 * Checks when trigger colliders report enters and exits, and which objects hear about them.
 * Recorder components on both sides count the messages and keep the other collider, while
 * PhysicsKit.Run advances the simulation. The scenes cover dynamic and kinematic bodies crossing a
 * zone, a trigger carried on a child of a body, an object destroyed by the enter message, and two
 * static colliders that overlap.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Moves its kinematic body along +x by a fixed stretch every physics step.</summary>
    private sealed class Slider : Behaviour
    {
        public Vector3 PerStep;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + PerStep);
        }
    }

    /// <summary>
    /// The zone has no Rigidbody, so it counts as a static collider, and whatever crosses it must
    /// bring the body.
    /// </summary>
    private static BoxCollider Zone(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Both rows move the ball at the same pace: 0.1 units per 0.02 s step equals 5 units/s. The
    /// zone spans -1 to 1 and the ball's radius is 0.25, so it enters at x = -1.25 after 0.55 s and
    /// leaves at x = 1.25 after 1.05 s. The checks at 0.4, 1.0 and 2.2 s fall before, between and
    /// after these moments.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughATriggerEntersOnceAndExitsOnce(bool kinematic)
    {
        using var rt = PhysicsKit.Start();
        var zone = Zone(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(new Vector3(-4, 0, 0), 0.25f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();
        ball.UseGravity = false;
        if (kinematic)
        {
            ball.IsKinematic = true;
            ball.GameObject.AddComponent<Slider>().PerStep = new Vector3(0.1f, 0, 0);
        }
        else
        {
            ball.Velocity = new Vector3(5, 0, 0);
        }

        PhysicsKit.Run(rt, 0.4f);
        Assert.Equal(0, zoneLog.TriggerEnters);
        PhysicsKit.Run(rt, 0.6f);
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(0, zoneLog.TriggerExits);
        PhysicsKit.Run(rt, 1.2f);

        Assert.True(ball.Transform.Position.X > 2f, "the trigger must not stop anything");
        Assert.Equal((1, 1), (zoneLog.TriggerEnters, zoneLog.TriggerExits));
        Assert.Equal((1, 1), (ballLog.TriggerEnters, ballLog.TriggerExits));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(zoneLog.TriggerOthers));
        Assert.Same(zone, Assert.Single(ballLog.TriggerOthers));
        // A trigger overlap must not also be reported as a solid collision, on either side.
        Assert.Equal(0, zoneLog.Enters + ballLog.Enters);
    }

    [Fact]
    public void TriggerOnTheBodyReportsStaticSolidsAndMessagesItsRigidbodysObject()
    {
        using var rt = PhysicsKit.Start();
        var wall = PhysicsKit.Floor(top: 0.5f, width: 1f);
        var wallLog = wall.GameObject.AddComponent<Recorder>();
        var body = new GameObject("Runner");
        body.Transform.Position = new Vector3(-5, 0, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var bodyLog = body.AddComponent<Recorder>();
        // The body has no collider of its own. The sensor is its child, so the trigger belongs to
        // the parent's Rigidbody and travels with it.
        var sensor = new GameObject("Sensor", body.Transform);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var sensorLog = sensor.AddComponent<Recorder>();
        rb.Velocity = new Vector3(5, 0, 0);

        PhysicsKit.Run(rt, 2f);

        // One overlap is heard by three objects: the sensor that holds the trigger, the parent
        // that holds the Rigidbody, and the static wall. The parent is told of the wall, and the
        // wall is told of the trigger.
        Assert.Equal((1, 1), (sensorLog.TriggerEnters, sensorLog.TriggerExits));
        Assert.Equal((1, 1), (bodyLog.TriggerEnters, bodyLog.TriggerExits));
        Assert.Equal((1, 1), (wallLog.TriggerEnters, wallLog.TriggerExits));
        Assert.Same(trigger, Assert.Single(wallLog.TriggerOthers));
        Assert.Same(wall, Assert.Single(bodyLog.TriggerOthers));
    }

    /// <summary>Destroys the root of whatever enters, as the track's cleaner volume does.</summary>
    private sealed class Destroyer : Behaviour
    {
        /// <summary>
        /// Destroying the root removes the whole hierarchy even when the entering collider sits on
        /// a child.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => EngineObject.Destroy(other.Transform.Root.GameObject);
    }

    [Fact]
    public void ObjectDestroyedOnEnteringHearsNothingMoreAndTheTriggerHearsItLeave()
    {
        using var rt = PhysicsKit.Start();
        // The zone's top is at y = -1.5, so the falling ball touches it at y = -1.25 after about
        // half a second, well within the run.
        var zone = Zone(new Vector3(0, -2, 0), new Vector3(4, 1, 4));
        zone.GameObject.AddComponent<Destroyer>();
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(new Vector3(0, 0, 0), 0.25f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        PhysicsKit.Run(rt, 1.5f);

        Assert.True(ball.GameObject.IsDestroyed);
        // The zone still gets an exit for the collider that vanished, so its enters and exits stay
        // balanced, while the destroyed ball gets none.
        Assert.Equal((1, 1), (zoneLog.TriggerEnters, zoneLog.TriggerExits));
        Assert.Equal(0, ballLog.TriggerExits);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void TwoStaticCollidersNeverReportEachOther()
    {
        using var rt = PhysicsKit.Start();
        // The zone reaches from -2 to 2 and so overlaps the floor from the start. Neither has a
        // Rigidbody, and such a pair produces no messages.
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.GameObject.AddComponent<Recorder>();
        PhysicsKit.Floor();

        PhysicsKit.Run(rt, 0.5f);

        Assert.Equal(0, log.TriggerEnters);
    }
}
