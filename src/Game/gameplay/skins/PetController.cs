namespace Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// A companion animal that trots after a character: every couple of seconds it picks a spot in the
/// half-circle behind its owner and hurries there on the navigation agent, faster the more it lags.
/// Without an owner (the shop's preview) it just stands and plays its action when asked.
/// </summary>
public class PetController : Behaviour
{
    private const float TurnDegreesPerFrame = 10f;

    private static readonly int RunId = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Run);
    private static readonly int ActionId = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Action);

    public Animator? animator;
    public NavMeshAgent? navMeshAgent;

    [NonSerialized]
    public Character? owner;

    /// <summary>Distance of the pet's spot from its owner.</summary>
    public float radiusBehindOwner = 3f;

    /// <summary>The pet's own speed, in units a second; it never runs slower than its owner moves.</summary>
    public float speed = 8f;

    /// <summary>How quickly the measured owner speed follows the owner (a time constant, in seconds).</summary>
    public const float OwnerSpeedSmoothing = 0.15f;

    /// <summary>Seconds a spot lasts before the pet picks another.</summary>
    public float offsetTimeDelay = 2f;

    [NonSerialized] private Transform? transPlayer;
    [NonSerialized] private Vector3 offsetLastPosition;
    [NonSerialized] private float offsetTimeCounter;
    [NonSerialized] private Vector3 target;
    [NonSerialized] private Vector3 ownerLastPosition;
    [NonSerialized] private float ownerSpeed;

    /// <summary>The pet's catalogue id; -1 until set.</summary>
    public int Id { get; set; } = -1;

    /// <summary>
    /// The larger of the pet's own speed and how fast its owner actually moves over the ground. Owners'
    /// speed settings mean different things to their movers (the runner's is scaled by the physics step),
    /// so the pet measures the owner instead of reading the setting, and keeps pace at every owner speed.
    /// </summary>
    public float Speed => owner is not null ? MathF.Max(ownerSpeed, speed) : speed;

    /// <summary>The owner's ground speed as the pet has measured it, smoothed over a few frames.</summary>
    public float OwnerSpeed => ownerSpeed;

    public Character? Owner => owner;

    /// <summary>The last destination given to the agent.</summary>
    public Vector3 Target => target;

    protected override void Awake()
    {
        base.Awake();
        // The agent only plans; the pet places itself from the planned position.
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
    }

    /// <summary>Starts following <paramref name="owner"/> from a spot behind it.</summary>
    public void Init(Character owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        transPlayer = owner.Transform;
        offsetTimeCounter = 0f;
        var start = transPlayer.Position + GetOffsetPositionTowardOwner();
        if (navMeshAgent is not null) navMeshAgent.Warp(start);
        else Transform.Position = start;
        this.owner = owner;
        ownerLastPosition = transPlayer.Position;
        ownerSpeed = 0f;
        animator?.SetTrigger(ActionId);
    }

    /// <summary>The pet's spot relative to its owner; a new one every <see cref="offsetTimeDelay"/> seconds.</summary>
    public Vector3 GetOffsetPositionTowardOwner()
    {
        if (offsetTimeCounter > 0f)
        {
            offsetTimeCounter -= Time.DeltaTime;
            return offsetLastPosition;
        }
        offsetTimeCounter = offsetTimeDelay;
        var backward = transPlayer is not null ? -transPlayer.Forward : -Vector3.UnitZ;
        float angle = VectorUlti.GetAngleFromVector(backward);
        var d = VectorUlti.GetVectorFromAngle(angle + RandomSource.Cosmetics.Range(-90, 90));
        d.Y = 0f;
        offsetLastPosition = Vector3.Normalize(d) * radiusBehindOwner;
        return offsetLastPosition;
    }

    protected override void Update()
    {
        if (!IsAlive(owner) || transPlayer is null || navMeshAgent is null) return;
        if (GameManager.Instance is { IsLevelLoading: true }) return;
        var ownerPosition = transPlayer.Position;
        MeasureOwner(ownerPosition);
        target = GetOffsetPositionTowardOwner() + ownerPosition;
        navMeshAgent.SetDestination(target);
        navMeshAgent.Speed = FollowSpeed(Vector3.Distance(ownerPosition, Transform.Position));
        var position = Transform.Position;
        var next = navMeshAgent.NextPosition;
        animator?.SetBool(RunId, next != position);
        RotateFacing(next - position);
        Transform.Position = next;
    }

    private void MeasureOwner(Vector3 ownerPosition)
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var moved = ownerPosition - ownerLastPosition;
        moved.Y = 0f;
        ownerLastPosition = ownerPosition;
        float measured = moved.Length() / dt;
        // Smoothed, so one jump of the owner (a corner, a warp) does not fling the pet.
        ownerSpeed += (measured - ownerSpeed) * (1f - MathF.Exp(-dt / OwnerSpeedSmoothing));
    }

    /// <summary>
    /// <see cref="Speed"/> at twice the spot's distance from the owner, proportionally less when
    /// closer and more when lagging further behind.
    /// </summary>
    public float FollowSpeed(float distanceToOwner)
    {
        float factor = distanceToOwner / (2f * radiusBehindOwner);
        float result = Speed * factor;
        // A spot on the owner (radius 0) would make the factor meaningless; run at full speed then.
        return float.IsFinite(result) && result >= 0f ? result : Speed;
    }

    /// <summary>Turns toward <paramref name="direction"/> by at most 10 degrees.</summary>
    public void RotateFacing(Vector3 direction)
    {
        if (direction == Vector3.Zero) return;
        var current = Transform.Rotation;
        var wanted = MathUtil.LookRotation(direction);
        float angle = MathUtil.Angle(current, wanted);
        Transform.Rotation = angle <= TurnDegreesPerFrame
            ? wanted
            : Quaternion.Normalize(Quaternion.Slerp(current, wanted, TurnDegreesPerFrame / angle));
    }
}
