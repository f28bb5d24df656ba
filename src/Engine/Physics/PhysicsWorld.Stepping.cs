using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tavolinda.Engine;

// The physics step: bringing bodies up to date with their transforms, moving kinematic bodies,
// stepping Jitter and writing dynamic poses back.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bytes Jitter itself has allocated on the stepping thread over all steps so far. It grows its own
    /// bookkeeping (a body's contact set and neighbour list, an island's bodies, its stock of contact
    /// objects) as bodies first touch; room for that is made ahead when bodies come (<see cref="MakeRoom"/>),
    /// and this tells whether it was enough.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>One physics step: sync from transforms, simulate, write poses back, send the messages.</summary>
    public void Step(float deltaTime)
    {
        if (disposed || !(deltaTime > 0f)) return;
        if (deltaTime != dampingStep)
        {
            dampingStep = deltaTime;
            foreach (var body in movingBodies) ApplyDamping(body);
        }
        SyncTransforms();
        ApplyMotion(deltaTime);
        if (roomStale) MakeRoom();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(deltaTime, multiThread: false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        WriteBack();
        stepIndex++;
        CollectContacts();
        CollectTriggers();
        DispatchMessages();
    }

    // Contact objects the world keeps in stock; a busy level has a few hundred touching at once.
    private const int ArbitersAhead = 512;

    /// <summary>Makes the room now if bodies came since it was last made (see <see cref="MakeRoom"/>).</summary>
    internal void MakeRoomNow()
    {
        if (roomStale && !disposed) MakeRoom();
    }

    /// <summary>
    /// Runs the room-making over a world of the caller's own, once, so that the code is compiled
    /// before a level's build needs it (the start-up warm-up's world).
    /// </summary>
    public static void WarmUpRoom(Jitter2.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        JitterRoom.ForWorld(world, arbiters: 8, bodies: 8, islandBodies: 8);
        foreach (var body in world.RigidBodies) JitterRoom.ForBody(body, contacts: 4, connections: 4, islandBodies: 4);
    }

    /// <summary>
    /// Room in Jitter's bookkeeping for the bodies there are now, made when a level's build ends (or
    /// else in the first step after bodies came), so that their first touches in play allocate nothing.
    /// A body that moves can touch a few dozen others and join an island of every body that moves; a
    /// static one (the road, a wall) can be touched by every body that moves.
    /// </summary>
    private void MakeRoom()
    {
        roomStale = false;
        int moving = movingBodies.Count;
        JitterRoom.ForWorld(world, ArbitersAhead, BodyCount + 64, islandBodies: moving + 8);
        JitterRoom.WarmDeepTest();
        foreach (var body in movingBodies) JitterRoom.ForBody(body.JBody, contacts: 24, connections: 16, islandBodies: moving + 8);
        // A static body's island only ever holds itself, but goes back to the world's stock when the
        // body goes, and a moving crowd may draw it from there.
        foreach (var body in staticBodies) JitterRoom.ForBody(body.JBody, contacts: moving + 16, connections: 0, islandBodies: moving + 8);
    }

    /// <summary>Brings the world up to date with the object model: structure, hierarchy, teleports, moved statics.</summary>
    internal void SyncTransforms()
    {
        if (disposed) return;
        Flush();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.Body;
            if (body is null || body.Dirty) continue;
            if (FindOwner(c) != body.Owner)
            {
                QueueHome(c);
                continue;
            }
            var t = c.Transform;
            if (t.LossyScale != c.PlacedScale)
            {
                MarkDirty(body);
            }
            else if (body.IsStatic)
            {
                var p = t.Position;
                var r = t.Rotation;
                if (p != body.SyncedPosition || r != body.SyncedRotation)
                {
                    Place(body, p, r);
                    // Jitter wakes what touched it; what it was moved onto must wake as well.
                    if (c.Shape is { } shape) WakeAround(shape.WorldBoundingBox);
                }
            }
            else if (!ReferenceEquals(t, body.Pivot) && PlacementChanged(c, body.Pivot))
            {
                MarkDirty(body);
            }
        }
        Flush();
        foreach (var body in movingBodies)
        {
            var t = body.Owner!.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p != body.SyncedPosition || r != body.SyncedRotation) Place(body, p, r);
        }
    }

    private static bool PlacementChanged(Collider c, Transform pivot)
    {
        var t = c.Transform;
        var toLocal = Quaternion.Inverse(pivot.Rotation);
        var relPos = Vector3.Transform(t.Position - pivot.Position, toLocal);
        var relRot = toLocal * t.Rotation;
        // Transforms written after each step give back their children with rounding noise.
        float tolerance = 1e-4f * (1f + c.PlacedPosition.Length());
        return Vector3.DistanceSquared(relPos, c.PlacedPosition) > tolerance * tolerance
            || MathF.Abs(Quaternion.Dot(Quaternion.Normalize(relRot), c.PlacedRotation)) < 1f - 1e-6f;
    }

    private void ApplyMotion(float dt)
    {
        foreach (var body in movingBodies)
        {
            var rb = body.Owner!;
            var jb = body.JBody;
            if (rb.IsKinematic)
            {
                // A kinematic body travels to its target over the step, so it pushes what is in the way.
                Vector3 v = Vector3.Zero, w = Vector3.Zero;
                if (rb.HasMoveTarget) v = (rb.MoveTarget - (Vector3)jb.Position) / dt;
                if (rb.HasRotateTarget) w = AngularVelocityToward(jb.Orientation, rb.RotateTarget, dt);
                body.MovedKinematically = rb.HasMoveTarget || rb.HasRotateTarget;
                if ((Vector3)jb.Velocity != v) jb.Velocity = v;
                if ((Vector3)jb.AngularVelocity != w) jb.AngularVelocity = w;
            }
            else
            {
                if (rb.HasMoveTarget || rb.HasRotateTarget)
                {
                    // A dynamic body is placed at its target, as if teleported.
                    var pos = rb.HasMoveTarget ? rb.MoveTarget : GetPosition(rb);
                    var rot = rb.HasRotateTarget ? rb.RotateTarget : (Quaternion)jb.Orientation;
                    rb.HasMoveTarget = rb.HasRotateTarget = false;
                    Teleport(rb, pos, rot);
                }
                if (rb.PendingVelocity != Vector3.Zero || rb.PendingAngularVelocity != Vector3.Zero)
                {
                    jb.Velocity = (Vector3)jb.Velocity + rb.PendingVelocity;
                    jb.AngularVelocity = (Vector3)jb.AngularVelocity + rb.PendingAngularVelocity;
                    rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
                    jb.SetActivationState(true);
                }
                ClampSpin(rb, jb);
            }
            // Continuous detection is switched on per step, only while the body moves fast enough to need it.
            bool sweep = rb.SweepsThisStep(jb.Velocity, jb.AngularVelocity, dt);
            if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
            body.PreStepVelocity = jb.Velocity;
        }
    }

    private static void ClampSpin(Rigidbody rb, JBody jb)
    {
        Vector3 spin = jb.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        if (spin.LengthSquared() > max * max) jb.AngularVelocity = spin * (max / spin.Length());
    }

    private static Vector3 AngularVelocityToward(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }

    private void WriteBack()
    {
        foreach (var body in movingBodies)
        {
            var rb = body.Owner!;
            var jb = body.JBody;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!body.MovedKinematically) continue;
                // The transform lands exactly on the target; the body is a rounding error off, corrected next move.
                var pos = rb.HasMoveTarget ? rb.MoveTarget : (Vector3)jb.Position;
                var rot = rb.HasRotateTarget ? rb.RotateTarget : (Quaternion)jb.Orientation;
                rb.HasMoveTarget = rb.HasRotateTarget = false;
                body.MovedKinematically = false;
                t.SetPositionAndRotation(pos, rot);
            }
            else
            {
                if (!jb.IsActive) continue;
                // Impacts during the step can spin a body past its limit too.
                ClampSpin(rb, jb);
                Quaternion rot = jb.Orientation;
                t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(body.CenterOfMass, rot), rot);
            }
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }
}
