using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tavolinda.App;

/// <summary>
/// The first physics step of the first level ran the physics library's code for the first time, and
/// compiling it made that frame long. A small world of its own (nothing the game sees) is stepped on
/// the thread pool while the game starts, so the code is compiled before the first level needs it.
/// </summary>
public static class PhysicsWarmUp
{
    private const int Steps = 30;

    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        var world = new World();
        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(40f, 1f, 40f), JVector.Zero));
        floor.MotionType = MotionType.Static;
        RigidBodyShape[] volumes = [new BoxShape(1f), new CapsuleShape(0.3f, 1f), new SphereShape(0.4f)];
        var shapes = new List<TransformedShape>();
        for (int i = 0; i < 9; i++)
        {
            var body = world.CreateRigidBody();
            var shape = new TransformedShape(volumes[i % volumes.Length], new JVector(0f, 0.1f * i, 0f));
            shapes.Add(shape);
            body.AddShape(shape);
            body.Position = new JVector(i % 3 - 1f, 1f + i / 3, 0f);
            // One fast body, so the swept detection is compiled too.
            if (i == 0)
            {
                body.EnableCcd = true;
                body.Velocity = new JVector(0f, -60f, 0f);
            }
        }
        for (int i = 0; i < Steps; i++) world.Step(0.02f, multiThread: false);
        var a = shapes[0];
        var b = shapes[1];
        _ = NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
        // The room a level's bodies get in the physics library's bookkeeping, made here once first.
        Tavolinda.Engine.PhysicsWorld.WarmUpRoom(world);
        world.Clear();
    }
}
