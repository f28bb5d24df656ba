/*
 * Checks that falling bodies settle at the right height and stay there, and that contact data is
 * given from the receiver's side. Each test drops a body onto a PhysicsKit floor, runs the engine
 * and reads the transform or a Recorder. The last two tests resize or shift the floor's box and
 * place the ball where the old shape could not have caught it.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class RestingTests
{
    [Theory]
    [InlineData("box", 1f, 0.5f)]
    [InlineData("box", 2f, 1f)]
    [InlineData("sphere", 1f, 0.5f)]
    [InlineData("sphere", 3f, 1.5f)]
    [InlineData("capsule", 1f, 1f)]
    public void BodyComesToRestOnTheFloorAtItsHeight(string kind, float scale, float restingY)
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var rb = kind switch
        {
            "box" => PhysicsKit.Body<BoxCollider>(new Vector3(0, 4, 0)),
            "sphere" => PhysicsKit.Body<SphereCollider>(new Vector3(0, 4, 0)),
            _ => PhysicsKit.Body<CapsuleCollider>(new Vector3(0, 4, 0)),
        };
        // Scaling comes after the collider and body exist, so they must pick up the new size. The
        // resting height is the scaled half height: a sphere at scale 3 rests at 0.5 * 3 = 1.5.
        rb.Transform.LocalScale = new Vector3(scale);

        PhysicsKit.Run(rt, 3f);
        float settled = rb.Transform.Position.Y;
        // The further 5 s would reveal a body that slowly sinks or creeps after it seems to have
        // settled.
        PhysicsKit.Run(rt, 5f);

        Assert.InRange(settled, restingY - 0.03f, restingY + 0.01f);
        Assert.Equal(settled, rb.Transform.Position.Y, 0.005f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void ContactNormalsPointTowardEachReceiver()
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor();
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(new Vector3(0, 2, 0));
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        PhysicsKit.Run(rt, 2f);

        Assert.Equal(1, ballLog.Enters);
        // No exit means that the ball stayed in contact after landing and did not bounce off.
        Assert.Equal(0, ballLog.Exits);
        Assert.True(ballLog.Stays > 10);
        Assert.Same(floor, ballLog.LastOther);
        Assert.Same(ball.GetComponent<SphereCollider>(), ballLog.LastThis);
        // The same contact is seen from both sides: the normal points up for the ball and down for
        // the floor.
        PhysicsKit.AssertDirection(Vector3.UnitY, ballLog.NormalSum);
        PhysicsKit.AssertDirection(-Vector3.UnitY, floorLog.NormalSum);
        Assert.InRange(ballLog.MaxSeparation, -0.03f, 0.01f);
        Assert.Equal(1, floorLog.Enters);
    }

    [Fact]
    public void RelativeVelocityIsTheOtherBodysMotionAsTheyMet()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor();
        var ball = PhysicsKit.Ball(new Vector3(0, 0.6f, 0));
        var log = ball.GameObject.AddComponent<Recorder>();
        // The ball starts 0.1 above the floor, which 5 units per second covers in about one 0.02 s
        // step. Gravity therefore adds little, and the speed on meeting stays close to 5.
        ball.Velocity = new Vector3(0, -5, 0);

        while (log.Enters == 0 && Time.FrameCount < 50) rt.Frame(PhysicsKit.Step);

        // The ground does not move, so relative to the ball it comes up at the ball's falling speed.
        Assert.InRange(log.LastRelativeVelocity.Y, 4.5f, 5.5f);
    }

    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(-2f, 1f, -2f)]
    public void NegativeBoxSizesCountAsTheirExtent(float x, float y, float z)
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor(width: 1f);
        // The floor was 1 wide and reached only 0.5 from its centre, so the ball at 0.8 would have
        // missed it. An extent of 2, whatever its sign, reaches 1 and catches it.
        floor.Size = new Vector3(x, y, z);
        var ball = PhysicsKit.Ball(new Vector3(0.8f, 2, 0.8f), radius: 0.1f);

        PhysicsKit.Run(rt, 2f);

        Assert.Equal(0.1f, ball.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("center")]
    public void ReshapingTheFloorAtRunTimeCatchesWhatFallsBeyondItsOldEdge(string change)
    {
        using var rt = PhysicsKit.Start();
        var floor = PhysicsKit.Floor(width: 2f);
        // Lets the floor enter the world in its old shape first, so the change has to update a
        // collider that is already there.
        PhysicsKit.Run(rt, 0.2f);
        if (change == "size") floor.Size = new Vector3(2000f, 1f, 2000f);
        else floor.Center = new Vector3(600f, 0f, -900f);
        // The old floor reached 1 unit from the origin. The resized one reaches 1000, and the
        // shifted one is centred right under the ball; in both cases the top stays at 0, so the
        // ball rests at 0.5.
        var ball = PhysicsKit.Ball(new Vector3(600, 2, -900));

        PhysicsKit.Run(rt, 2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
    }
}
