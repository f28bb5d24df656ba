using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tavolinda.Engine;

/// <summary>
/// A solid or trigger volume. Colliders on a rigidbody's object and on its children move with that
/// body as one compound; a collider with no rigidbody on itself or above it is static. The collider's
/// layer is its object's layer and follows it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = DefaultFriction;

    // Runtime state, owned by the physics world; a copy of a template starts without it.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal ColliderShape? Shape;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] internal bool QueuedForHome;
    [NonSerialized] internal Vector3 PlacedPosition;
    [NonSerialized] internal Quaternion PlacedRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 PlacedScale;
    [NonSerialized] private Action<GameObject>? layerHandler;

    /// <summary>A trigger reports overlaps (trigger enter / exit) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnColliderShapeChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            RequireFinite(value, nameof(value));
            if (center == value) return;
            center = value;
            World?.OnColliderShapeChanged(this);
        }
    }

    /// <summary>Unity's default material, so that resting and sliding feel like what the game was tuned for.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>
    /// Friction coefficient of the surface. Where two colliders touch, the slipperier one decides:
    /// a body moved by setting its velocity every step (gravity included) needs 0 to keep its speed.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or a positive number.");
            friction = value;
            if (Shape is { } shape) shape.Friction = value;
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider or one outside the world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is not { } world) return null;
            world.Flush();
            return Body?.Owner;
        }
    }

    protected sealed override void OnEnable()
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (!world.AddCollider(this)) return;
        layerHandler ??= OnLayerChanged;
        GameObject.LayerChanged += layerHandler;
    }

    protected sealed override void OnDisable()
    {
        if (layerHandler is not null) GameObject.LayerChanged -= layerHandler;
        World?.RemoveCollider(this);
    }

    private void OnLayerChanged(GameObject _) => World?.OnColliderLayerChanged(this);

    /// <summary>Tells the world that the volume's size changed.</summary>
    private protected void ShapeChanged() => World?.OnColliderShapeChanged(this);

    /// <summary>
    /// The volume in the collider's own frame, centred on its origin, with <paramref name="scale"/>
    /// (the object's world scale, all positive) applied. <paramref name="axis"/> turns the shape's own
    /// long axis into the collider's.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis);

    private protected static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"Collider dimensions must be finite numbers, not {v}.", name);
        }
    }

    private protected static void RequireFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"Collider dimensions must be finite numbers, not {v}.", name);
    }

    /// <summary>
    /// The built volume's smallest extent in world units, and how far it reaches from its body's
    /// centre of mass: what decides whether one step can carry the body through a wall.
    /// </summary>
    internal bool TryMeasure(out float thickness, out float reach)
    {
        thickness = reach = 0f;
        if (Shape is not { } shape || shape.IsTrigger) return false;
        float largest;
        switch (shape.OriginalShape)
        {
            case BoxShape box:
                Vector3 size = box.Size;
                thickness = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                largest = size.Length();
                break;
            case SphereShape sphere:
                thickness = largest = 2f * sphere.Radius;
                break;
            case CapsuleShape capsule:
                thickness = 2f * capsule.Radius;
                largest = thickness + capsule.Length;
                break;
            default:
                shape.OriginalShape.CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var bounds);
                Vector3 extent = (Vector3)bounds.Max - (Vector3)bounds.Min;
                thickness = MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
                largest = extent.Length();
                break;
        }
        reach = ((Vector3)shape.Translation).Length() + 0.5f * largest;
        return true;
    }

    /// <summary>Jitter refuses empty shapes; a flat or zero-sized volume is kept as a very thin one.</summary>
    private protected static float Extent(float v) => MathF.Max(MathF.Abs(v), PhysicsWorld.MinExtent);
}
