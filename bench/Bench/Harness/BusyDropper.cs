namespace Tavolinda.Bench;

/// <summary>Drops a body from above the track and, a few seconds after it landed and rolled, drops it again.</summary>
internal sealed class BusyDropper : Behaviour
{
    private Rigidbody? body;
    private float due;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (Time.FixedTime >= due || Transform.Position.Y < -5f) Respawn();
    }

    public void Respawn()
    {
        var random = RandomSource.Rules;
        var p = new Vector3(random.Range(-6f, 6f), random.Range(5f, 10f), random.Range(0f, BusyScene.TrackLength * 0.6f));
        due = (float)Time.FixedTime + random.Range(3f, 5f);
        body ??= GetComponent<Rigidbody>();
        if (body is null) return;
        body.Position = p;
        body.Velocity = new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f));
        body.AngularVelocity = Vector3.Zero;
    }
}
