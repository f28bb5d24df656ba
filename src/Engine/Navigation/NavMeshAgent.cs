using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A path planner for characters that walk on open ground (the pets). It plans a straight line on
/// the horizontal plane at its own height toward <see cref="Destination"/> — there are no obstacles
/// to go around — and advances its planned position by <see cref="Speed"/> × frame time each frame,
/// after Update, until it is within <see cref="StoppingDistance"/> of the destination.
/// It never moves or turns its object: the owner reads <see cref="NextPosition"/> (in Update it holds
/// the position planned at the end of the previous frame) and places itself. Only <see cref="Warp"/>
/// moves the object, together with the planned position.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float speed = 3.5f;
    private float stoppingDistance;

    [NonSerialized] private Vector3 nextPosition;
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private bool hasPath;

    /// <summary>Units per second along the path.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An agent's speed must be zero or more.");
            speed = value;
        }
    }

    /// <summary>The agent stops this far (horizontally) from its destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A stopping distance must be zero or more.");
            stoppingDistance = value;
        }
    }

    /// <summary>Where the agent is heading; without a path, its own planned position. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => hasPath ? destination : nextPosition;
        set => SetDestination(value);
    }

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="Warp"/> or <see cref="ResetPath"/>, arrived or not.</summary>
    public bool HasPath => hasPath;

    /// <summary>The planned position, on the ground plane at the agent's height. Setting it moves the plan (not the object), to resynchronise the two.</summary>
    public Vector3 NextPosition
    {
        get => nextPosition;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("A position must be finite.", nameof(value));
            nextPosition = value;
        }
    }

    /// <summary>Horizontal distance from the planned position to the destination; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? Flat(destination - nextPosition).Length() : 0f;

    /// <summary>Heads for <paramref name="target"/>. False, and nothing changes, when the agent is not running or the point is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !IsFinite(target)) return false;
        destination = target;
        hasPath = true;
        return true;
    }

    /// <summary>Puts the object and the planned position at <paramref name="position"/> and drops the path. False for a point that is not finite.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsFinite(position)) return false;
        Transform.Position = position;
        nextPosition = position;
        hasPath = false;
        return true;
    }

    public void ResetPath() => hasPath = false;

    protected override void OnEnable()
    {
        // An agent that (re)starts plans from where its object stands.
        nextPosition = Transform.Position;
        hasPath = false;
    }

    protected override void LateUpdate()
    {
        // Planning after every Update keeps the result independent of the order behaviours run in.
        float dt = Time.DeltaTime;
        if (!hasPath || dt <= 0f || speed <= 0f) return;
        var toTarget = Flat(destination - nextPosition);
        float distance = toTarget.Length();
        float travel = distance - stoppingDistance;
        if (travel <= 0f) return;
        nextPosition += toTarget * (MathF.Min(speed * dt, travel) / distance);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
