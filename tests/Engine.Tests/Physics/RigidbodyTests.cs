/*
 * Drives single rigidbodies through the physics runtime and checks how they move, turn, collide
 * and follow their transforms. A test starts a runtime with PhysicsKit.Start, builds its scene,
 * advances time with rt.Frame or PhysicsKit.Run, and then reads transforms, velocities or a
 * Recorder's counts. Some tests run one frame before they act, so that the body has been through a
 * step when the force or velocity reaches it. Two nested behaviours, Drive and Pusher, act in
 * FixedUpdate where a body must be driven anew at every step. The runtime is held in a using
 * variable and is disposed when the test ends.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Gravity and angular drag are off so that the expected speeds and angles follow from the
    /// applied push alone.
    /// </summary>
    private static Rigidbody FreeBody(float mass = 1f)
    {
        var rb = PhysicsKit.Body<BoxCollider>(Vector3.Zero);
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Each row must end at 3 units/s. VelocityChange ignores mass, and Impulse divides by it: 6 /
    /// 2 = 3. Acceleration and Force also act over one step of 0.02 s: 150 × 0.02 = 3, and 300 / 2
    /// × 0.02 = 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 3f, 3f)]
    [InlineData(ForceMode.VelocityChange, 4f, 3f, 3f)]
    [InlineData(ForceMode.Impulse, 2f, 6f, 3f)]
    [InlineData(ForceMode.Acceleration, 5f, 150f, 3f)]
    [InlineData(ForceMode.Force, 2f, 300f, 3f)]
    public void ForceModesGiveTheVelocityChangeTheyPromise(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        using var rt = PhysicsKit.Start();
        var rb = FreeBody(mass);
        rt.Frame(PhysicsKit.Step);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // The push is held until the next physics step, so the velocity still reads zero straight
        // after the call.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        PhysicsKit.Run(rt, 1f);

        // Gravity-free and drag-free, the body then travels v × t exactly.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 1e-4f);
        Assert.Equal(expectedSpeed * 1f, rb.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, rb.Transform.Position.Y, 1e-5f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, true)]
    [InlineData(RigidbodyConstraints.None, false)]
    public void FrozenRotationHoldsUnderAnOffCentreImpulse(RigidbodyConstraints constraints, bool holds)
    {
        using var rt = PhysicsKit.Start();
        var rb = FreeBody();
        rb.Constraints = constraints;
        rt.Frame(PhysicsKit.Step);

        // The push points along z but acts at (0.5, 0.5, 0), so it has a torque of (1, -1, 0)
        // about the centre. Only the constraint can keep the body from turning.
        rb.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        PhysicsKit.Run(rt, 0.5f);

        float turned = MathUtil.Angle(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(holds, turned < 0.01f);
        // An impulse of 2 on mass 1 gives 2 units/s, so half a second carries the body about 1
        // unit. This shows that freezing rotation leaves the linear part of the push intact.
        Assert.True(rb.Transform.Position.Z > 0.9f, $"the push must still move it: {rb.Transform.Position}");
    }

    /// <summary>Drives its body as the game's velocity mover does: a set velocity, with gravity as a velocity too.</summary>
    private sealed class Drive : Behaviour
    {
        /// <summary>
        /// Setting the velocity again at every step undoes what friction took in the step before.
        /// The downward part presses the body onto the floor, which gives friction a load to work
        /// with although UseGravity is off.
        /// </summary>
        protected override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10) + Tavolinda.Engine.Physics.Gravity;
    }

    /// <summary>
    /// The lower of the two friction values applies, so a zero on either side lets the body slide.
    /// At 10 units/s it covers about 10 units in the second, and 9.5 separates that from a body
    /// held back by friction.
    /// </summary>
    [Theory]
    [InlineData(0f, Collider.DefaultFriction, true)]
    [InlineData(Collider.DefaultFriction, 0f, true)]
    [InlineData(Collider.DefaultFriction, Collider.DefaultFriction, false)]
    public void TheSlipperierColliderDecidesTheFriction(float bodyFriction, float floorFriction, bool keepsSpeed)
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor(width: 100f).Friction = floorFriction;
        var rb = PhysicsKit.Body<BoxCollider>(new Vector3(0, 0.5f, 0));
        rb.GetComponent<Collider>()!.Friction = bodyFriction;
        rb.UseGravity = false;
        // Without this, friction at the bottom face could tip the box over, and the distance would
        // no longer measure sliding alone.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.GameObject.AddComponent<Drive>();

        PhysicsKit.Run(rt, 1f);

        Assert.Equal(0.5f, rb.Transform.Position.Y, 0.03f);
        Assert.Equal(keepsSpeed, rb.Transform.Position.Z > 9.5f);
    }

    [Fact]
    public void BodyTurnsAboutItsCentreOfMassNotItsPivot()
    {
        using var rt = PhysicsKit.Start();
        var rb = FreeBody();
        var box = rb.GetComponent<BoxCollider>()!;
        // Moving the collider's centre moves the centre of mass to (0, 0, 2) while the pivot stays
        // at the origin.
        box.Center = new Vector3(0, 0, 2);
        rt.Frame(PhysicsKit.Step);

        rb.AngularVelocity = new Vector3(0, 1, 0);
        PhysicsKit.Run(rt, 1f);

        // One radian of turn about a centre 2 units away moves the pivot along a chord of 2 × 2 ×
        // sin(0.5), about 1.9 units, while the centre itself must stay where it was.
        Assert.Equal(new Vector3(0, 0, 2), rb.Transform.TransformPoint(box.Center), new Vector3Comparer(1e-3f));
        Assert.True(Vector3.Distance(Vector3.Zero, rb.Transform.Position) > 0.9f, "the pivot swings round the centre");
        // Position reports the pivot, as the transform does, and not the centre of mass.
        Assert.Equal(rb.Transform.Position, rb.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void FrozenPositionAxisStaysPut()
    {
        using var rt = PhysicsKit.Start();
        // The floor lies far below, so only the constraint can hold the ball up. In free fall it
        // would drop about 4.9 units in the second.
        PhysicsKit.Floor(top: -10f);
        var rb = PhysicsKit.Ball(Vector3.Zero);
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        rb.Velocity = new Vector3(2, 0, 0);

        PhysicsKit.Run(rt, 1f);

        Assert.Equal(0f, rb.Transform.Position.Y, 1e-5f);
        Assert.True(rb.Transform.Position.X > 1.5f);
    }

    [Fact]
    public void AngularVelocityChangeIsCappedAtTheMaximum()
    {
        using var rt = PhysicsKit.Start();
        var rb = FreeBody();
        rt.Frame(PhysicsKit.Step);

        // VelocityChange asks for 180 radians/s directly, whatever the inertia, and the step must
        // cut that down to MaxAngularVelocity.
        rb.AddTorque(new Vector3(180, 0, 0), ForceMode.VelocityChange);
        rt.Frame(PhysicsKit.Step);

        Assert.Equal(rb.MaxAngularVelocity, rb.AngularVelocity.Length(), 0.01f);
    }

    /// <summary>
    /// At 150 units/s the ball moves 3 units a step, from z = 0 to 3 to 6. The wall fills only 4.95
    /// to 5.05 and the ball's radius is 0.1, so no discrete position overlaps it; only a sweep
    /// between positions finds the contact.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void ContinuousDetectionStopsAFastSmallSphereAtAThinWall(CollisionDetectionMode mode, bool stops)
    {
        using var rt = PhysicsKit.Start();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
        var wallLog = wall.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(Vector3.Zero, 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetectionMode = mode;
        ball.Velocity = new Vector3(0, 0, 150);

        PhysicsKit.Run(rt, 0.4f);

        Assert.Equal(stops, ball.Transform.Position.Z < 5f);
        Assert.Equal(stops ? 1 : 0, wallLog.Enters);
    }

    [Theory]
    // A unit cube travels 0.8 units a step at 40 units/s (not swept), 1.2 at 60 (swept); spinning at
    // 70 radians/s its corners travel 1.2.
    [InlineData(CollisionDetectionMode.Continuous, 40f, 0f, false)]
    [InlineData(CollisionDetectionMode.Continuous, 60f, 0f, true)]
    [InlineData(CollisionDetectionMode.Continuous, 0f, 70f, true)]
    [InlineData(CollisionDetectionMode.Discrete, 60f, 0f, false)]
    public void AContinuousBodyIsSweptOnlyInStepsThatCarryItFar(CollisionDetectionMode mode, float speed, float spin, bool swept)
    {
        using var rt = PhysicsKit.Start();
        var ball = PhysicsKit.Body<BoxCollider>(Vector3.Zero);
        ball.UseGravity = false;
        ball.AngularDrag = 0f;
        // The limit is raised so that it cannot cut the 70 radians/s row and hide the sweep that
        // row expects.
        ball.MaxAngularVelocity = 100f;
        ball.CollisionDetectionMode = mode;
        rt.Frame(PhysicsKit.Step);
        ball.Velocity = new Vector3(speed, 0, 0);
        ball.AngularVelocity = new Vector3(0, spin, 0);
        rt.Frame(PhysicsKit.Step);

        Assert.Equal(swept, ball.Body!.JBody.EnableCcd);

        // Slowed to 0.6 units a step, a swept body stays swept; slowed further it is not.
        ball.Velocity = new Vector3(30f, 0, 0);
        ball.AngularVelocity = Vector3.Zero;
        rt.Frame(PhysicsKit.Step);
        // The sweep starts and stops at different distances: 0.8 units a step does not switch it
        // on, yet 0.6 does not switch it off. A body near the limit therefore does not flip
        // between the two modes.
        Assert.Equal(swept, ball.Body!.JBody.EnableCcd);
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        rt.Frame(PhysicsKit.Step);
        Assert.False(ball.Body!.JBody.EnableCcd);
    }

    /// <summary>Moves its kinematic body toward +x every physics step, as the game's movers do.</summary>
    private sealed class Pusher : Behaviour
    {
        public float Speed = 2f;

        protected override void FixedUpdate()
        {
            // The target is worked out from the body's current position, so the moves add up: 2
            // units/s × 0.02 s is 0.04 units a step, or 4 units in two seconds.
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + new Vector3(Speed * Time.DeltaTime, 0, 0));
        }
    }

    [Fact]
    public void KinematicMovePositionPushesADynamicBoxAndReportsTheContact()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var pusher = PhysicsKit.Body<BoxCollider>(new Vector3(-2, 0.5f, 0), "Pusher");
        pusher.IsKinematic = true;
        pusher.GameObject.AddComponent<Pusher>();
        var pusherLog = pusher.GameObject.AddComponent<Recorder>();
        var crate = PhysicsKit.Body<BoxCollider>(new Vector3(0, 0.5f, 0), "Crate");

        PhysicsKit.Run(rt, 2f);

        Assert.Equal(2f, pusher.Transform.Position.X, 0.01f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 1e-4f);
        // The pusher ends at x = 2, and two half widths of 0.5 put the crate's centre at 3 or
        // beyond. The limit of 2.9 leaves room for a slight overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position}");
        // The pusher also rests on the floor, so a count of one shows that a kinematic body does
        // not report contact with a static collider.
        Assert.Equal(1, pusherLog.Enters);
        Assert.Same(crate.GetComponent<Collider>(), pusherLog.LastOther);
    }

    [Fact]
    public void StaticColliderDoesNotMoveWhenHit()
    {
        using var rt = PhysicsKit.Start();
        var block = PhysicsKit.Floor(width: 2f);
        var before = block.Transform.Position;
        // The ball lands 0.3 off the middle with a large mass and speed, so a block that could
        // move would both sink and tilt.
        var ball = PhysicsKit.Ball(new Vector3(0.3f, 3, 0), 0.5f);
        ball.Mass = 1000f;
        ball.Velocity = new Vector3(0, -30, 0);

        PhysicsKit.Run(rt, 1f);

        Assert.Equal(before, block.Transform.Position);
        Assert.Equal(Quaternion.Identity, block.Transform.Rotation);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void MovingTransformsFromGameCodeMovesTheirBodies()
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor(width: 2f);
        var ball = PhysicsKit.Ball(new Vector3(0, 1, 0));
        PhysicsKit.Run(rt, 1f);

        // A static collider carried off by game code leaves the ball hanging; a teleported ball goes where it is put.
        floor.Transform.Position = new Vector3(50, -0.5f, 0);
        // Half a second of free fall is about 1.2 units, enough to take the ball from its resting
        // height of 0.5 to below zero. If the collider had stayed behind, the ball would still be
        // resting on it.
        PhysicsKit.Run(rt, 0.5f);
        Assert.True(ball.Transform.Position.Y < 0f);

        ball.Transform.Position = new Vector3(50, 2, 0);
        PhysicsKit.Run(rt, 2f);
        Assert.Equal(new Vector3(50, 0.5f, 0), ball.Transform.Position, new Vector3Comparer(0.03f));
    }

    [Fact]
    public void PositionSetterTeleportsBodyAndTransformAtOnce()
    {
        using var rt = PhysicsKit.Start();
        var rb = PhysicsKit.Body<BoxCollider>(Vector3.Zero);
        rb.IsKinematic = true;
        rt.Frame(PhysicsKit.Step);

        rb.Position = new Vector3(3, 4, 5);
        Assert.Equal(new Vector3(3, 4, 5), rb.Transform.Position);
        // No step has run since the position was set, so finding the body here shows that queries
        // see the new place at once.
        Assert.Single(Tavolinda.Engine.Physics.OverlapSphere(new Vector3(3, 4, 5), 0.1f));
        // Further steps must not bring back the old pose; the body is kinematic, so gravity does
        // not move it either.
        PhysicsKit.Run(rt, 0.5f);

        Assert.Equal(new Vector3(3, 4, 5), rb.Position);
        Assert.Equal(new Vector3(3, 4, 5), rb.Transform.Position);
    }

    /// <summary>
    /// The comparison is exact: neither the set velocity nor gravity, which is left on, may move
    /// the body at all. A body that obeyed this velocity would be 9.81 units lower after the
    /// second.
    /// </summary>
    [Fact]
    public void SettingVelocityOnAKinematicBodyDoesNotMoveIt()
    {
        using var rt = PhysicsKit.Start();
        var rb = PhysicsKit.Ball(new Vector3(0, 5, 0));
        rb.IsKinematic = true;

        rb.Velocity = new Vector3(0, -9.81f, 0);
        PhysicsKit.Run(rt, 1f);

        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
    }
}
