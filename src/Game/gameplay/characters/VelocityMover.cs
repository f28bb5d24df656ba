namespace Zentrix;

/// <summary>
/// Drives a dynamic body by setting its velocity each physics step: the motion gathered since the
/// last step plus gravity as a constant downward speed (the body's own gravity is off).
/// </summary>
public class VelocityMover : Behaviour, IMovable
{
    [NonSerialized]
    public Rigidbody? body;

    [NonSerialized]
    private Vector3 motion;

    public bool CanMove { get; set; }

    public GameObject MovedObject => GameObject;

    protected override void Awake()
    {
        base.Awake();
        body = GetComponent<Rigidbody>();
        if (body is not null) body.UseGravity = false;
    }

    /// <summary>Adds to the velocity of the coming step; ignored while the mover is off.</summary>
    public void Move(Vector3 direction)
    {
        if (CanMove) motion += direction;
    }

    /// <summary>Heads for <paramref name="position"/> on the next step while the mover is on.</summary>
    public void Teleport(Vector3 position)
    {
        if (CanMove && body is not null) motion = body.Position - position;
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        if (CanMove && motion != Vector3.Zero)
        {
            body.Velocity = motion + Physics.Gravity;
            motion = Vector3.Zero;
        }
        else
        {
            body.Velocity = Physics.Gravity;
        }
    }
}
