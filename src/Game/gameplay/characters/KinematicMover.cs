namespace Zentrix;

/// <summary>Moves a kinematic body by the displacement gathered since the last physics step.</summary>
public class KinematicMover : Behaviour, IMovable
{
    [NonSerialized]
    private Rigidbody? body;

    [NonSerialized]
    private Vector3 motion;

    public bool CanMove { get; set; }

    public GameObject MovedObject => GameObject;

    protected override void Awake()
    {
        base.Awake();
        body = GetComponent<Rigidbody>();
    }

    /// <summary>Adds a displacement in world units for the coming step; it applies whatever <see cref="CanMove"/> says.</summary>
    public void Move(Vector3 direction) => motion += direction;

    public void Teleport(Vector3 position)
    {
        if (body is null) return;
        body.IsKinematic = true;
        body.Position = position;
        motion = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        body.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        body.IsKinematic = true;
        // Without a displacement the body is left where its transform puts it: a move to its own
        // last simulated position would drag back whatever moved the object since.
        if (motion == Vector3.Zero) return;
        body.MovePosition(body.Position + motion);
        motion = Vector3.Zero;
    }
}
