namespace Tavolinda.Bench;

/// <summary>Drives a body to and fro across the track, turning back every <see cref="Period"/> seconds.</summary>
internal sealed class BusySlider : Behaviour
{
    public Vector3 Velocity;
    public float Period = 2f;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        float sign = (int)(Time.FixedTime / Period) % 2 == 0 ? 1f : -1f;
        body!.Velocity = new Vector3(Velocity.X * sign, body.Velocity.Y, Velocity.Z * sign);
    }
}
