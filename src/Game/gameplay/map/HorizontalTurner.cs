namespace Zentrix.Tavolinda;

/// <summary>Leans a model's yaw toward the side its holder moves to along x, and back when it stands still.</summary>
public class HorizontalTurner : Behaviour
{
    public float targetRotation = 30f;
    public float speed = 2f;

    /// <summary>Movement per physics step below which the holder counts as still.</summary>
    public float approximately = 0.02f;

    public Transform? model;

    [NonSerialized]
    public float x;

    [NonSerialized]
    public float realTargetRotation;

    protected override void Awake()
    {
        base.Awake();
        if (model is not null) x = model.Position.X;
    }

    protected override void FixedUpdate()
    {
        if (model is null) return;
        float now = model.Position.X;
        realTargetRotation = LeanFor(x - now, targetRotation, approximately);
        x = now;
        var euler = model.EulerAngles;
        var goal = MathUtil.Euler(euler.X, realTargetRotation, euler.Z);
        model.Rotation = Quaternion.Slerp(model.Rotation, goal, ApproachFactor(speed, Time.FixedDeltaTime));
    }

    /// <summary>The lean for a movement <paramref name="moved"/> in one step: a full lean either way, or none when still.</summary>
    public static float LeanFor(float moved, float target, float still) =>
        moved > still ? target : moved < -still ? -target : 0f;

    /// <summary>Share of the way to the goal covered in one step of an exponential approach.</summary>
    public static float ApproachFactor(float speed, float step) => 1f - MathF.Exp(-speed * step);
}
