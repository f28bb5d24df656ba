/*
 * Computes the body's target afresh from the fixed clock in each physics step, so no drift builds
 * up.
 */
namespace Tavolinda.Bench;

/// <summary>Moves a kinematic body along a Lissajous path round <see cref="Centre"/>.</summary>
internal sealed class BusyCarrier : Behaviour
{
    public Vector3 Centre;
    public Vector3 Reach;
    public float Rate = 1f;
    public float Phase;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        float t = (float)Time.FixedTime * Rate + Phase;
        // At t = 0 the offset is (0, 0, Reach.Z); height swings twice per sideways cycle.
        body!.MovePosition(Centre + new Vector3(Reach.X * MathF.Sin(t), Reach.Y * MathF.Sin(2f * t), Reach.Z * MathF.Cos(t)));
    }
}
