/*
 * Checks how the layer collision matrix decides which colliders meet, whether it is set up front
 * or changed under a resting body. Each test starts its own runtime through PhysicsKit, sets
 * matrix entries and object layers, and runs simulated time. The outcome is read from the ball's
 * height and from the messages counted by Recorder.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void MatrixStartsWithEveryPairCollidingAndIsSymmetric()
    {
        using var rt = PhysicsKit.Start();

        Assert.False(Tavolinda.Engine.Physics.GetIgnoreLayerCollision(8, 11));
        Tavolinda.Engine.Physics.IgnoreLayerCollision(8, 11);
        // The pair is set as (8, 11) but read as (11, 8), then cleared in reverse order too, so
        // both orders must reach the same entry.
        Assert.True(Tavolinda.Engine.Physics.GetIgnoreLayerCollision(11, 8));
        Tavolinda.Engine.Physics.IgnoreLayerCollision(11, 8, false);
        Assert.False(Tavolinda.Engine.Physics.GetIgnoreLayerCollision(8, 11));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tavolinda.Engine.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void IgnoredPairPassesThroughAndReportsNothing()
    {
        using var rt = PhysicsKit.Start();
        Tavolinda.Engine.Physics.IgnoreLayerCollision(8, 9);
        var floor = PhysicsKit.Floor();
        floor.GameObject.Layer = 9;
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball(new Vector3(0, 2, 0));
        ball.GameObject.Layer = 8;
        var trigger = PhysicsKit.Floor(top: -3f, name: "Zone");
        trigger.IsTrigger = true;
        trigger.GameObject.Layer = 9;
        var triggerLog = trigger.GameObject.AddComponent<Recorder>();

        PhysicsKit.Run(rt, 2f);

        // The zone's box spans -3 to -4, so a ball below -5 has gone through both the floor and
        // the trigger.
        Assert.True(ball.Transform.Position.Y < -5f, $"ball at {ball.Transform.Position}");
        Assert.Equal(0, floorLog.Enters + floorLog.TriggerEnters);
        Assert.Equal(0, triggerLog.TriggerEnters);
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("floor layer")]
    [InlineData("ball layer")]
    public void ChangeAtRunTimeDropsARestingBody(string change)
    {
        using var rt = PhysicsKit.Start();
        // Layer 10 ignores both 0 and 9, so moving either object to it separates the pair. Layers
        // 0 and 9 still collide at first, which lets the ball come to rest.
        Tavolinda.Engine.Physics.IgnoreLayerCollision(0, 10);
        Tavolinda.Engine.Physics.IgnoreLayerCollision(10, 9);
        var floor = PhysicsKit.Floor();
        floor.GameObject.Layer = 9;
        var ball = PhysicsKit.Ball(new Vector3(0, 1, 0));
        var log = ball.GameObject.AddComponent<Recorder>();
        // Long enough for the ball to come to rest and fall asleep.
        PhysicsKit.Run(rt, 4f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        switch (change)
        {
            case "matrix": Tavolinda.Engine.Physics.IgnoreLayerCollision(0, 9); break;
            case "floor layer": floor.GameObject.Layer = 10; break;
            default: ball.GameObject.Layer = 10; break;
        }
        PhysicsKit.Run(rt, 1f);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
        // One enter comes from the landing and one exit from the change; the ball has to be woken
        // as well, or it would stay at 0.5.
        Assert.Equal((1, 1), (log.Enters, log.Exits));
    }

    [Fact]
    public void CollidingAgainAtRunTimeCatchesTheBody()
    {
        using var rt = PhysicsKit.Start();
        Tavolinda.Engine.Physics.IgnoreLayerCollision(0, 9);
        var low = PhysicsKit.Floor(top: -3f);
        low.GameObject.Layer = 9;
        var ball = PhysicsKit.Ball(new Vector3(0, 1, 0));

        // The pair is restored after both objects exist but before any frame runs. The ball then
        // rests at the top of the floor plus its radius: -3 + 0.5 = -2.5.
        Tavolinda.Engine.Physics.IgnoreLayerCollision(0, 9, false);
        PhysicsKit.Run(rt, 3f);

        Assert.Equal(-2.5f, ball.Transform.Position.Y, 0.03f);
    }
}
