/// <summary>Turns its object at a constant rate, in euler degrees per second of game time.</summary>
public class Spinner : Behaviour
{
    public Vector3 rotationSpeed = new(0f, 120f, 0f);

    // Kept apart from the transform so the angles grow smoothly instead of being re-read (and
    // re-normalised) from the rotation every frame.
    [NonSerialized] private Vector3 lastEulerAngles;

    protected override void OnEnable() => lastEulerAngles = Transform.EulerAngles;

    protected override void Update()
    {
        lastEulerAngles += rotationSpeed * Time.DeltaTime;
        Transform.EulerAngles = lastEulerAngles;
    }
}
