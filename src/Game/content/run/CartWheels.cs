/// <summary>Rolls the cart's wheels with the car's forward speed, so that a moving cart is seen to drive.</summary>
public class CartWheels : Behaviour
{
    /// <summary>Every wheel of every cart; those of hidden carts turn unseen, which costs next to nothing.</summary>
    public Transform[] wheels = [];

    public Rigidbody? body;

    public float radius = 0.42f;

    [NonSerialized] private float angle;

    protected override void LateUpdate()
    {
        if (body is null || wheels.Length == 0 || !(radius > 0f)) return;
        float forward = Vector3.Dot(body.Velocity, Transform.Forward);
        angle = MathUtil.Wrap360(angle + forward * Time.DeltaTime / radius * MathUtil.Rad2Deg);
        var spin = MathUtil.Euler(angle, 0f, 0f);
        foreach (var wheel in wheels) wheel.LocalRotation = spin;
    }
}
