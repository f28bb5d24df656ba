/*
 * Keeps Jitter bodies and shapes matched to colliders and rigidbodies, and turns outside calls
 * into body changes. Structural changes are not applied at once: a collider goes into homeQueue to
 * have its body looked up, and a body goes into dirtyBodies to have its shapes rebuilt. Flush
 * empties the first queue and then the second, because homing a collider marks bodies dirty. A
 * Jitter body sits at its centre of mass while game code speaks of the pivot, so code that moves
 * between the two goes through CenterOfMass. Forces gather as pending velocities on the Rigidbody,
 * whereas direct velocity and pose writes reach the body at once.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tavolinda.Engine;

/// <summary>
/// The runtime's physics: a Jitter world holding one body per rigidbody (with its compound of
/// colliders) and one per static collider. Each physics step it moves bodies whose transforms game
/// code changed, steps the simulation, writes dynamic poses back to their transforms and sends the
/// collision and trigger messages. Made on first use by a collider or rigidbody; reach it through
/// <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    internal const float MinExtent = 1e-4f;

    /// <summary>Below this speed (units or radians per second) for a while, a body may sleep.</summary>
    private const float SleepSpeed = 0.1f;

    private readonly World world;
    private readonly EngineRuntime? runtime;
    /// <summary>
    /// One row per layer, with bit b of row a set when layers a and b ignore each other. The matrix
    /// is kept symmetrical, so IsIgnored needs to read one row only. Layers must lie in 0 to 31.
    /// </summary>
    private readonly uint[] ignoreMatrix = new uint[32];

    private readonly List<PhysicsBody> movingBodies = [];
    private readonly List<PhysicsBody> staticBodies = [];
    private readonly List<Collider> colliders = [];
    /// <summary>
    /// Colliders whose body must be looked up again. QueuedForHome on the collider keeps it from
    /// being entered twice.
    /// </summary>
    private readonly List<Collider> homeQueue = new(64);
    /// <summary>
    /// Bodies whose shapes must be built anew. The Dirty flag keeps several changes before one
    /// Flush down to a single rebuild.
    /// </summary>
    private readonly List<PhysicsBody> dirtyBodies = new(64);
    /// <summary>
    /// Shapes now attached to bodies, by Jitter's shape id. Rebuild adds entries, and ForgetShape
    /// and DetachShape take them out, so both must run before a collider drops its shape.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];

    // Contact pairs are made ahead, with room for them, so that a level's first contacts make nothing.
    private const int PairsAhead = 384;

    private readonly Dictionary<ulong, ContactPair> pairs = new(PairsAhead);
    private readonly List<ContactPair> activePairs = new(PairsAhead);
    private readonly Stack<ContactPair> pairPool = new(PairsAhead);

    private readonly List<IDynamicTreeProxy> queryHits = new(64);
    private readonly List<IDynamicTreeProxy> wakeHits = new(64);
    private readonly List<Collider> colliderScratch = new(64);
    private readonly List<Collider> overlapScratch = new(64);
    private readonly List<Arbiter> arbiterScratch = new(64);
    private readonly List<ArbiterKey> keyScratch = new(64);
    private readonly SphereShape querySphere = new(1f);

    private Vector3 gravity = Physics.DefaultGravity;
    /// <summary>
    /// While this is zero, ApplyDamping falls back to Time.FixedDeltaTime.
    /// </summary>
    private float dampingStep;
    private int stepIndex;
    private bool disposed;
    private bool roomStale = true;

    public PhysicsWorld()
    {
        runtime = EngineRuntime.IsRunning ? EngineRuntime.Current : null;
        world = new World
        {
            Gravity = gravity,
            BroadPhaseFilter = new PairFilter(this),
            // Only triangle meshes need Jitter's default edge filter, and we make none.
            NarrowPhaseFilter = null,
        };
        world.PreSubStep += ApplyFriction;
        collectNewPair = CollectNewPair;
        world.PreStep += CreateNewContactsInOrder;
        for (int i = 0; i < PairsAhead; i++) pairPool.Push(new ContactPair());
    }

    /// <summary>Physics steps first; systems that ride on bodies (ropes) come after.</summary>
    public int Order => 0;

    internal int BodyCount => movingBodies.Count + staticBodies.Count;

    internal int ColliderCount => colliders.Count;

    internal int PairCount => activePairs.Count;

    internal Vector3 Gravity
    {
        get => gravity;
        set
        {
            // Checked before anything is stored, so a rejected value leaves both the field and
            // Jitter's gravity as they were.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            }
            gravity = value;
            world.Gravity = value;
            // A sleeping body is not simulated and would hang where it is under the new gravity.
            WakeAllMoving();
        }
    }

    // ----------------------------------------------------------------- layers

    internal bool IsIgnored(int a, int b) => (ignoreMatrix[a] & (1u << b)) != 0;

    /// <summary>Whether the solver handles the pair: triggers stay out of it, and the layer matrix applies.</summary>
    private bool IsSolidPair(ColliderShape a, ColliderShape b) => !a.IsTrigger && !b.IsTrigger && !IsIgnored(a.Layer, b.Layer);

    internal void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        // An unchanged setting returns here, which spares waking all the moving bodies.
        if (IsIgnored(a, b) == ignore) return;
        if (ignore)
        {
            // Both rows are written to keep the matrix symmetrical. Ignoring layers 3 and 5 sets
            // bit 5 (value 32) in row 3 and bit 3 (value 8) in row 5.
            ignoreMatrix[a] |= 1u << b;
            ignoreMatrix[b] |= 1u << a;
        }
        else
        {
            ignoreMatrix[a] &= ~(1u << b);
            ignoreMatrix[b] &= ~(1u << a);
        }
        // The broad phase filter judges pairs as they are found, so contacts that already exist
        // under the old rule have to be taken out here.
        RemoveIgnoredContacts();
        // Sleeping bodies are not tested against anything; wake them so new pairs are found.
        WakeAllMoving();
    }

    internal void OnColliderLayerChanged(Collider c)
    {
        if (c.Shape is not { } shape) return; // not built yet: the layer is read when it is
        shape.Layer = c.GameObject.Layer;
        RemoveIgnoredContactsOf(shape);
        // Sleeping neighbours may now collide with this shape, or may have lost what they rested
        // on.
        WakeAround(shape.WorldBoundingBox);
    }

    // ------------------------------------------------------- registration

    internal bool AddCollider(Collider c)
    {
        // A collider belongs to one world at a time. False tells the caller that nothing was
        // registered.
        if (disposed || c.World is not null) return false;
        c.World = this;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        // The collider has no body or shape until the next Flush.
        QueueHome(c);
        return true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        // Removes without shifting the list: the last collider takes the freed slot. With five
        // entries, removing index 1 puts entry 4 there and gives it ListIndex 1. If c is itself
        // the last, it is written onto itself, which is why its index is set to -1 afterwards.
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        colliders.RemoveAt(last);
        c.ListIndex = -1;
        // An entry still waiting in homeQueue is skipped by Flush once World no longer matches.
        c.World = null;
        var body = c.Body;
        c.Body = null;
        if (body is null) return;
        // A static body exists for this one collider, so it goes with it. A rigidbody's body stays
        // and loses one shape.
        if (body.IsStatic)
        {
            RemoveBody(body);
        }
        else
        {
            // Out of the world at once, so that queries made right after no longer see it.
            DetachShape(c);
            body.Colliders.Remove(c);
            // The remaining shapes need a new centre of mass and inertia.
            MarkDirty(body);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.World is not null) return;
        var jb = world.CreateRigidBody();
        // The index is read before the Add below, so it equals the slot the body is about to take.
        var body = new PhysicsBody(jb, rb, null) { ListIndex = movingBodies.Count };
        movingBodies.Add(body);
        roomStale = true;
        rb.World = this;
        rb.Body = body;
        var t = rb.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        // With no shapes yet, the body's origin is simply the pivot. Rebuild moves it to the
        // centre of mass later.
        jb.Position = body.SyncedPosition;
        jb.Orientation = body.SyncedRotation;
        // Jitter's default sends a body rolling at 0.3 units a second to sleep; this is nearer Unity's feel.
        jb.DeactivationThreshold = (SleepSpeed, SleepSpeed);
        ApplySettings(body);
        // Restored after ApplySettings, which zeroes the velocities when it changes the motion
        // type.
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.OutsideVelocity;
            jb.AngularVelocity = rb.OutsideAngularVelocity;
        }
        // Needed even without colliders, since the rebuild is also what gives the body its mass.
        MarkDirty(body);

        // Colliders below that were static, or rode on a rigidbody higher up, now ride on this one.
        rb.GameObject.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var c in colliderScratch)
        {
            // The search includes inactive objects, so colliders not registered in this world are
            // passed over.
            if (c.World == this) QueueHome(c);
        }
        colliderScratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is not { } body) return;
        var jb = body.JBody;
        // Saved so that a rigidbody that is disabled and enabled again goes on at the same speed.
        // Pending pushes and move targets are dropped instead.
        rb.OutsideVelocity = jb.Velocity;
        rb.OutsideAngularVelocity = jb.AngularVelocity;
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        rb.HasMoveTarget = rb.HasRotateTarget = false;
        foreach (var c in body.Colliders)
        {
            // The whole Jitter body is removed below, so its shapes are forgotten rather than
            // detached one by one.
            ForgetShape(c);
            c.Body = null;
            // Homing waits for Flush. By then rb.World is null, so FindOwner passes this rigidbody
            // by and the collider goes to one higher up or to a static body of its own.
            if (c.World == this) QueueHome(c);
        }
        body.Colliders.Clear();
        RemoveFromList(movingBodies, body);
        // The body may still be in dirtyBodies; this flag makes Flush skip it.
        body.Removed = true;
        world.Remove(jb);
        rb.World = null;
        rb.Body = null;
    }

    private void QueueHome(Collider c)
    {
        if (c.QueuedForHome) return;
        c.QueuedForHome = true;
        homeQueue.Add(c);
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty || body.Removed) return;
        body.Dirty = true;
        dirtyBodies.Add(body);
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        // A collider without a body is still waiting to be homed, and Home marks its body dirty
        // anyway.
        if (c.Body is { } body) MarkDirty(body);
    }

    /// <summary>Applies pending structural changes: colliders finding their bodies, bodies rebuilding their shapes.</summary>
    internal void Flush()
    {
        if (disposed) return;
        if (homeQueue.Count > 0)
        {
            for (int i = 0; i < homeQueue.Count; i++)
            {
                var c = homeQueue[i];
                // Cleared before the world check, so that a collider skipped here can be queued
                // again later.
                c.QueuedForHome = false;
                if (c.World == this) Home(c);
            }
            homeQueue.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var body = dirtyBodies[i];
                // Cleared before rebuilding, so a change made from then on can queue the body
                // again.
                body.Dirty = false;
                if (!body.Removed) Rebuild(body);
            }
            dirtyBodies.Clear();
        }
    }

    private void Home(Collider c)
    {
        var owner = FindOwner(c);
        var current = c.Body;
        if (current is not null)
        {
            // Already on the right body. Without an owner, the body must also be this collider's
            // own static one. Returning here avoids a needless rebuild.
            if (current.Owner == owner && (owner is not null || current.StaticCollider == c)) return;
            if (current.IsStatic)
            {
                RemoveBody(current);
            }
            else
            {
                // The old compound loses this shape and must be weighed again without it.
                DetachShape(c);
                current.Colliders.Remove(c);
                MarkDirty(current);
            }
            c.Body = null;
        }
        PhysicsBody body;
        if (owner is not null)
        {
            // AddRigidbody sets World and Body together and RemoveRigidbody clears both, so an
            // owner found in this world has a body.
            body = owner.Body!;
        }
        else
        {
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            body = new PhysicsBody(jb, null, c) { ListIndex = staticBodies.Count };
            staticBodies.Add(body);
            roomStale = true;
        }
        body.Colliders.Add(c);
        c.Body = body;
        MarkDirty(body);
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        // Walks from the collider's own object towards the root, so the closest rigidbody wins.
        // The World test leaves out disabled ones, because disabling takes them out of the world.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.World == this) return rb;
            }
        }
        return null;
    }

    private void RemoveBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            ForgetShape(c);
            if (c.Body == body) c.Body = null;
        }
        body.Colliders.Clear();
        RemoveFromList(body.IsStatic ? staticBodies : movingBodies, body);
        body.Removed = true;
        // Jitter wakes the bodies that touched this one.
        world.Remove(body.JBody);
    }

    /// <summary>
    /// Fills the gap with the last body, so the cost does not grow with the list but its order is
    /// not kept. The body's ListIndex must be valid for this very list.
    /// </summary>
    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody body)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[body.ListIndex] = moved;
        moved.ListIndex = body.ListIndex;
        list.RemoveAt(last);
        body.ListIndex = -1;
    }

    /// <summary>
    /// For a body that is leaving the world whole: drops our references without touching the Jitter
    /// body.
    /// </summary>
    private void ForgetShape(Collider c)
    {
        if (c.Shape is not { } shape) return;
        shapesById.Remove(shape.ShapeId);
        c.Shape = null;
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is not { } shape) return;
        // Done while the shape still has its place, to wake bodies that may be resting on it.
        WakeAround(shape.WorldBoundingBox);
        shapesById.Remove(shape.ShapeId);
        // Preserve leaves the mass alone; the rebuild that follows sets it once for all shapes.
        shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
    }

    /// <summary>Makes the body's shapes anew from its colliders: sizes, placements, centre of mass and mass.</summary>
    private void Rebuild(PhysicsBody body)
    {
        var jb = body.JBody;
        // Takes off the old shapes but leaves the collider list, from which the new ones are made.
        foreach (var c in body.Colliders) DetachShape(c);

        var pivot = body.Pivot;
        var pivotPos = pivot.Position;
        var pivotRot = pivot.Rotation;
        var toLocal = Quaternion.Inverse(pivotRot);
        bool dynamic = body.IsDynamic;
        Vector3 weighted = Vector3.Zero;
        float shapeMass = 0f;

        foreach (var c in body.Colliders)
        {
            var t = c.Transform;
            var scale = t.LossyScale;
            Vector3 relPos;
            Quaternion relRot;
            // On the pivot itself the relative pose is exact, with no rounding from the inverse
            // rotation.
            if (ReferenceEquals(t, pivot))
            {
                relPos = Vector3.Zero;
                relRot = Quaternion.Identity;
            }
            else
            {
                // Undoes the pivot's pose. With the pivot at (10, 0, 0) turned 90 degrees about Y,
                // a collider at (10, 0, -2) gets relPos (2, 0, 0).
                relPos = Vector3.Transform(t.Position - pivotPos, toLocal);
                relRot = Quaternion.Normalize(toLocal * t.Rotation);
            }
            c.PlacedPosition = relPos;
            c.PlacedRotation = relRot;
            c.PlacedScale = scale;
            // Sizes take the absolute scale, while the centre below keeps its sign. With a scale
            // of -2 on X and a centre at 1, the shape is twice as wide and sits at -2.
            var volume = c.CreateShape(Vector3.Abs(scale), out var axis);
            var offset = relPos + Vector3.Transform(c.Center * scale, relRot);
            var shape = new ColliderShape(volume, offset, JMatrix.CreateFromQuaternion(relRot * axis), c);
            c.Shape = shape;
            // Triggers add no mass, and kinematic bodies keep their origin on the pivot.
            if (dynamic && !c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out float m);
                // Sums position times mass for the average below. Masses 1 at x = 0 and 3 at x = 4
                // give 12 / 4, a centre at x = 3.
                weighted += (Vector3)com * m;
                shapeMass += m;
            }
        }

        // Jitter turns bodies about their origin: put the origin on the centre of mass.
        var centerOfMass = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
        body.CenterOfMass = centerOfMass;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in body.Colliders)
        {
            var shape = c.Shape!;
            // This needs a second pass, as the centre is known only when all the shapes have been
            // measured. With the centre at x = 3, shapes at 0 and 4 move to -3 and 1.
            if (centerOfMass != Vector3.Zero) shape.Translation = (Vector3)shape.Translation - centerOfMass;
            if (dynamic && !c.IsTrigger)
            {
                // Measured again after the shift, so that the inertias are all about the centre of
                // mass and can be added up.
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
        }
        if (dynamic) SetMass(body, inertia, shapeMass);

        // The synced pose is the pivot's, as the transform has it, not Jitter's position.
        body.SyncedPosition = pivotPos;
        body.SyncedRotation = pivotRot;
        jb.Orientation = pivotRot;
        jb.Position = pivotPos + Vector3.Transform(centerOfMass, pivotRot);
        // DetachShape woke the surroundings of the old shapes; this wakes whatever the new ones
        // now reach.
        foreach (var c in body.Colliders) WakeAround(c.Shape!.WorldBoundingBox);
        if (!body.IsStatic) jb.SetActivationState(true);
    }

    private static void SetMass(PhysicsBody body, JSymmetricMatrix shapeInertia, float shapeMass)
    {
        float mass = body.Owner!.Mass;
        JSymmetricMatrix inertia;
        if (shapeMass > 1e-12f && shapeInertia.Determinant() > 1e-30f)
        {
            // Inertia grows in proportion to mass, so the shapes' own sum is scaled to the
            // rigidbody's. Shapes weighing 8 on a body with Mass 2 keep a quarter of it. The test
            // above keeps the division away from zero and refuses an inertia that cannot be
            // inverted.
            inertia = shapeInertia * (mass / shapeMass);
        }
        else
        {
            // No solid volume (only triggers, or none): turn like a unit cube of that mass.
            inertia = JSymmetricMatrix.Identity * (mass / 6f);
        }
        body.JBody.SetMassInertia(inertia, mass);
    }

    // ----------------------------------------------------------- settings

    private void ApplySettings(PhysicsBody body)
    {
        var rb = body.Owner!;
        var jb = body.JBody;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != type)
        {
            jb.MotionType = type;
            // A body that changes between kinematic and dynamic starts from rest.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        // Movers set some of these every step; Jitter wakes the body and drops solver state on some
        // assignments, so only real changes are passed on.
        if (jb.AffectedByGravity != rb.UseGravity) jb.AffectedByGravity = rb.UseGravity;
        var axes = ToMotionAxes(rb.Constraints);
        if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;
        ApplyDamping(body);
    }

    private void ApplyDamping(PhysicsBody body)
    {
        var rb = body.Owner!;
        float step = dampingStep > 0f ? dampingStep : Time.FixedDeltaTime;
        // The share of velocity lost per step, held to 1 so that strong drag stops a body and
        // cannot reverse it. Drag 2 at a step of 0.02 gives 0.04; drag 60 would give 1.2 and is
        // cut to 1.
        var damping = (Math.Clamp(rb.Drag * step, 0f, 1f), Math.Clamp(rb.AngularDrag * step, 0f, 1f));
        if (body.JBody.Damping != damping) body.JBody.Damping = damping;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Starts with all axes free and takes away the frozen ones, so no flags means free
        // movement.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal void OnSettingsChanged(Rigidbody rb)
    {
        if (rb.Body is { } body) ApplySettings(body);
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // Pushes gathered under the old mode must not act under the new one.
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        ApplySettings(body);
        // The centre of mass only counts for dynamic bodies.
        MarkDirty(body);
    }

    internal void OnMassChanged(Rigidbody rb)
    {
        // The inertia depends on the mass too, so the change goes through Rebuild and SetMass.
        if (rb.Body is { } body) MarkDirty(body);
    }

    // ------------------------------------------------------ body access

    internal Vector3 GetVelocity(Rigidbody rb) => rb.Body!.JBody.Velocity;

    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.Body!.JBody.AngularVelocity;

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        // Kinematic bodies ignore this. For others the velocity is replaced at once, and the body
        // is woken so that it acts on it.
        if (rb.IsKinematic) return;
        var jb = rb.Body!.JBody;
        jb.Velocity = v;
        jb.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        if (rb.IsKinematic) return;
        var jb = rb.Body!.JBody;
        jb.AngularVelocity = w;
        jb.SetActivationState(true);
    }

    internal Vector3 GetPosition(Rigidbody rb)
    {
        var body = rb.Body!;
        var jb = body.JBody;
        // Reverses the offset Place adds. With the centre of mass 1 above the pivot and no
        // rotation, a Jitter position at height 6 gives 5.
        return (Vector3)jb.Position - Vector3.Transform(body.CenterOfMass, jb.Orientation);
    }

    internal Quaternion GetRotation(Rigidbody rb) => rb.Body!.JBody.Orientation;

    internal void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        // Reads the pose back from the transform instead of using the arguments, so the synced
        // values are the ones the transform itself reports.
        Place(body, t.Position, t.Rotation);
    }

    /// <summary>Puts the body's pivot at a pose taken from (or just written to) its transform.</summary>
    private static void Place(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var jb = body.JBody;
        jb.Orientation = rotation;
        jb.Position = position + Vector3.Transform(body.CenterOfMass, rotation);
        // Records the pose as agreed between body and transform, so the two are written together.
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    internal bool IsSleeping(Rigidbody rb) => rb.Body is { } body && !body.JBody.IsActive;

    internal void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (rb.Body is { } body) body.JBody.SetActivationState(!sleep);
    }

    internal void AddForce(Rigidbody rb, Vector3 force, ForceMode mode)
    {
        if (rb.IsKinematic || rb.Body is null) return;
        // Turns each mode into a change of velocity. A Force of 10 on mass 2 at a step of 0.02
        // adds 10 / 2 * 0.02 = 0.1. An unknown mode throws before anything is added.
        rb.PendingVelocity += mode switch
        {
            ForceMode.Force => force / rb.Mass * Time.FixedDeltaTime,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / rb.Mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }

    internal void AddTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        if (rb.IsKinematic || rb.Body is not { } body) return;
        // Force and Impulse pass through the inverse inertia, so heavy or wide bodies turn less.
        // The other two modes are already angular rates and skip it.
        switch (mode)
        {
            case ForceMode.Force:
                rb.PendingAngularVelocity += InverseInertiaTimes(body, torque) * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                rb.PendingAngularVelocity += InverseInertiaTimes(body, torque);
                break;
            case ForceMode.Acceleration:
                rb.PendingAngularVelocity += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.VelocityChange:
                rb.PendingAngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    internal void AddForceAtPosition(Rigidbody rb, Vector3 force, Vector3 position, ForceMode mode)
    {
        if (rb.IsKinematic || rb.Body is not { } body) return;
        // As an impulse: the modes that ignore mass act as if scaled by it.
        var impulse = mode switch
        {
            ForceMode.Force => force * Time.FixedDeltaTime,
            ForceMode.Acceleration => force * (rb.Mass * Time.FixedDeltaTime),
            ForceMode.Impulse => force,
            ForceMode.VelocityChange => force * rb.Mass,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
        rb.PendingVelocity += impulse / rb.Mass;
        // A push aimed through this point has no turning effect. An arm of (2, 0, 0) with an
        // impulse of (0, 1, 0) gives an angular impulse of (0, 0, 2).
        var arm = position - (Vector3)body.JBody.Position;
        rb.PendingAngularVelocity += InverseInertiaTimes(body, Vector3.Cross(arm, impulse));
    }

    private Vector3 InverseInertiaTimes(PhysicsBody body, Vector3 v)
    {
        // The inertia comes with the shapes; make sure they are built.
        if (body.Dirty) Flush();
        JVector jv = v;
        // The torque is given about world axes, so the world-space inverse inertia is used.
        return JVector.Transform(jv, body.JBody.Data.InverseInertiaWorld);
    }

    // --------------------------------------------------------------- waking

    private void WakeAround(JBoundingBox box)
    {
        wakeHits.Clear();
        // The sink holds a reference to wakeHits, so the query fills that list. Hits are collected
        // first and woken after the query has ended.
        var sink = new ProxySink(wakeHits);
        world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < wakeHits.Count; i++)
        {
            // A hit means that bounding boxes overlap, not that shapes touch, so a near neighbour
            // may be woken as well.
            if (wakeHits[i] is ColliderShape { RigidBody: { } jb } && jb.MotionType != MotionType.Static && !jb.IsActive)
            {
                jb.SetActivationState(true);
            }
        }
        wakeHits.Clear();
    }

    private void WakeAllMoving()
    {
        foreach (var body in movingBodies) body.JBody.SetActivationState(true);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Colliders and rigidbodies outlive the world, so their links to it are cut. With World
        // null, a rigidbody falls back to its transform and outside velocities, and disabling it
        // later does nothing here.
        foreach (var c in colliders)
        {
            c.World = null;
            c.Body = null;
            c.Shape = null;
            c.ListIndex = -1;
        }
        foreach (var body in movingBodies)
        {
            body.Owner!.World = null;
            body.Owner.Body = null;
        }
        colliders.Clear();
        movingBodies.Clear();
        staticBodies.Clear();
        homeQueue.Clear();
        dirtyBodies.Clear();
        shapesById.Clear();
        pairs.Clear();
        activePairs.Clear();
        world.Dispose();
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Keeps triggers out of the solver and applies the layer matrix before Jitter tests a pair.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops the pair before any contact is made. A proxy that is not a ColliderShape is
        /// refused as well.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && owner.IsSolidPair(a, b);
    }
}
