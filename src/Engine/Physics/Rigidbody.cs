using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Puts its object under physics: a dynamic body moves by gravity, forces and contacts and writes its
/// pose to the transform after each step; a kinematic body follows its transform and
/// <see cref="MovePosition"/>, pushing dynamic bodies out of its way. Colliders on the object and its
/// children form the body's shape. Moving the transform from game code teleports the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetectionMode;

    // Runtime state, owned by the physics world.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal Vector3 PendingVelocity;
    [NonSerialized] internal Vector3 PendingAngularVelocity;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal bool HasRotateTarget;
    [NonSerialized] internal Vector3 MoveTarget;
    [NonSerialized] internal Quaternion RotateTarget = Quaternion.Identity;

    // What the sweep decision needs of the body's shapes, measured again whenever the world rebuilds them.
    [NonSerialized] private object? measuredShape;
    [NonSerialized] private int measuredCount;
    [NonSerialized] private float thickness;
    [NonSerialized] private float reach;
    [NonSerialized] private bool sweeping;

    // Velocities kept while the body is out of the world (disabled, inactive), applied when it returns.
    [NonSerialized] internal Vector3 OutsideVelocity;
    [NonSerialized] internal Vector3 OutsideAngularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            if (mass == value) return;
            mass = value;
            World?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            RequireNonNegative(value, nameof(value));
            if (drag == value) return;
            drag = value;
            World?.OnSettingsChanged(this);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            RequireNonNegative(value, nameof(value));
            if (angularDrag == value) return;
            angularDrag = value;
            World?.OnSettingsChanged(this);
        }
    }

    /// <summary>Largest angular speed in radians per second; faster spins are slowed to it.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            RequireNonNegative(value, nameof(value));
            maxAngularVelocity = value;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value) return;
            useGravity = value;
            World?.OnSettingsChanged(this);
        }
    }

    /// <summary>A kinematic body is moved only by its transform and <see cref="MovePosition"/>; forces and contacts leave it alone.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.OnKinematicChanged(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if ((value & ~RigidbodyConstraints.FreezeAll) != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown rigidbody constraint flags.");
            }
            if (constraints == value) return;
            constraints = value;
            World?.OnSettingsChanged(this);
        }
    }

    /// <summary>
    /// How contacts are found. A continuous body is swept only in steps that carry its surface farther
    /// than <see cref="SweepShare"/> of its thickness: slower, it cannot pass a wall unseen, and the sweep
    /// costs more than the rest of its step.
    /// </summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown collision detection mode.");
            if (collisionDetectionMode == value) return;
            collisionDetectionMode = value;
            World?.OnSettingsChanged(this);
        }
    }

    /// <summary>
    /// Share of its own thickness a continuous body may travel in one step before it is swept: a body
    /// that moves less than its thickness per step cannot pass anything between two steps unseen.
    /// </summary>
    public const float SweepShare = 1f;

    /// <summary>
    /// True when this body is continuous and <paramref name="velocity"/> and <paramref name="angularVelocity"/>
    /// carry it far enough in <paramref name="dt"/> to be swept. A swept body stays swept until it is down
    /// to half that travel: a sweep that has slowed it short of a wall must not hand it, still closing,
    /// to plain detection, which would report the same touch a second time.
    /// </summary>
    internal bool SweepsThisStep(Vector3 velocity, Vector3 angularVelocity, float dt)
    {
        sweeping = collisionDetectionMode == CollisionDetectionMode.Continuous && Body is { } body && FarEnough(body, velocity, angularVelocity, dt);
        return sweeping;
    }

    private bool FarEnough(PhysicsBody body, Vector3 velocity, Vector3 angularVelocity, float dt)
    {
        var shapes = body.Colliders;
        if (shapes.Count == 0) return false;
        if (!ReferenceEquals(measuredShape, shapes[0].Shape) || measuredCount != shapes.Count) Measure(shapes);
        if (thickness <= 0f) return false;
        float travel = (velocity.Length() + angularVelocity.Length() * reach) * dt;
        return travel > (sweeping ? 0.5f : 1f) * SweepShare * thickness;
    }

    private void Measure(List<Collider> shapes)
    {
        measuredShape = shapes[0].Shape;
        measuredCount = shapes.Count;
        thickness = float.MaxValue;
        reach = 0f;
        foreach (var c in shapes)
        {
            if (!c.TryMeasure(out float t, out float r)) continue;
            thickness = MathF.Min(thickness, t);
            reach = MathF.Max(reach, r);
        }
        // Only triggers: nothing solid to stop.
        if (thickness == float.MaxValue) thickness = 0f;
    }

    /// <summary>Linear velocity of the centre of mass, world units per second. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => World is { } w ? w.GetVelocity(this) : OutsideVelocity;
        set
        {
            RequireFinite(value, nameof(value));
            if (World is { } w) w.SetVelocity(this, value);
            else OutsideVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body has no effect.</summary>
    public Vector3 AngularVelocity
    {
        get => World is { } w ? w.GetAngularVelocity(this) : OutsideAngularVelocity;
        set
        {
            RequireFinite(value, nameof(value));
            if (World is { } w) w.SetAngularVelocity(this, value);
            else OutsideAngularVelocity = value;
        }
    }

    /// <summary>World position of the body's pivot (its object's position). Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => World is { } w ? w.GetPosition(this) : Transform.Position;
        set
        {
            RequireFinite(value, nameof(value));
            if (World is { } w) w.Teleport(this, value, Rotation);
            else Transform.Position = value;
        }
    }

    /// <summary>World rotation of the body. Setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => World is { } w ? w.GetRotation(this) : Transform.Rotation;
        set
        {
            RequireFinite(value, nameof(value));
            var q = Quaternion.Normalize(value);
            if (World is { } w) w.Teleport(this, Position, q);
            else Transform.Rotation = q;
        }
    }

    /// <summary>True while the body rests and the world does not simulate it.</summary>
    public bool IsSleeping => World is { } w && w.IsSleeping(this);

    public void Sleep() => World?.SetSleeping(this, true);

    public void WakeUp() => World?.SetSleeping(this, false);

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of mass; applied in the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        World?.AddForce(this, force, mode);
    }

    /// <summary>Adds a force at a world position: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        RequireFinite(position, nameof(position));
        World?.AddForceAtPosition(this, force, position, mode);
    }

    /// <summary>Adds a torque about world axes (radians for the velocity-change modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(torque, nameof(torque));
        World?.AddTorque(this, torque, mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body travels
    /// there, pushing dynamic bodies and reporting contacts; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        RequireFinite(position, nameof(position));
        if (World is null)
        {
            Transform.Position = position;
            return;
        }
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RequireFinite(rotation, nameof(rotation));
        var q = Quaternion.Normalize(rotation);
        if (World is null)
        {
            Transform.Rotation = q;
            return;
        }
        RotateTarget = q;
        HasRotateTarget = true;
    }

    protected override void OnEnable() => EngineRuntime.Current.GetSystem<PhysicsWorld>().AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    private static void RequireNonNegative(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "The value must be zero or a positive number.");
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"Expected finite numbers, not {v}.", name);
    }

    private static void RequireFinite(Quaternion q, string name)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || q.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"Expected a finite, non-zero rotation, not {q}.", name);
        }
    }
}
