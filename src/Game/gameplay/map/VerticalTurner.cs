namespace Zentrix.Tavolinda;

/// <summary>Pitches a model toward the way its own object moves up or down, and back when it stands still.</summary>
public class VerticalTurner : Behaviour
{
    public float targetRotation = 30f;
    public float speed = 2f;

    /// <summary>Movement per physics step below which the object counts as still.</summary>
    public float approximately = 0.02f;

    public Transform? model;

    [NonSerialized]
    public float y;

    [NonSerialized]
    public float realTargetRotation;

    protected override void Awake()
    {
        base.Awake();
        y = Transform.Position.Y;
    }

    protected override void FixedUpdate()
    {
        float now = Transform.Position.Y;
        realTargetRotation = HorizontalTurner.LeanFor(y - now, targetRotation, approximately);
        y = now;
        if (model is null) return;
        var euler = model.EulerAngles;
        var goal = MathUtil.Euler(realTargetRotation, euler.Y, euler.Z);
        model.Rotation = Quaternion.Slerp(model.Rotation, goal, HorizontalTurner.ApproachFactor(speed, Time.FixedDeltaTime));
    }
}
