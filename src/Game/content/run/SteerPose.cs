/// <summary>
/// The cart under the runner: it rolls into the steering and turns its nose a little toward it, read
/// from the runner's "horizontal_velocity", and rocks on its springs while it drives.
/// </summary>
public sealed class SteerPose : Pose
{
    private static readonly int SidewaysHash = Animator.StringToHash("horizontal_velocity");

    /// <summary>Degrees of roll per unit of sideways motion per step.</summary>
    public float RollPerUnit { get; init; } = 2.5f;

    /// <summary>Degrees of yaw per unit of sideways motion per step.</summary>
    public float YawPerUnit { get; init; } = 1.5f;

    public float MaxRoll { get; init; } = 10f;

    public float MaxYaw { get; init; } = 8f;

    /// <summary>How high the cart rocks while driving, in units; 0 when parked.</summary>
    public float Rock { get; init; }

    /// <summary>Degrees the cart pitches as it rocks.</summary>
    public float RockPitch { get; init; }

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float sideways = input.Animator is { } animator ? animator.GetFloat(SidewaysHash) : 0f;
        if (!float.IsFinite(sideways)) sideways = 0f;
        float roll = Math.Clamp(-sideways * RollPerUnit, -MaxRoll, MaxRoll);
        float yaw = Math.Clamp(sideways * YawPerUnit, -MaxYaw, MaxYaw);
        float w = Wave(input, 2f);
        output.SetRotation(PoseJoint.Root, RockPitch * w, yaw, roll);
        output.SetOffset(PoseJoint.Root, new Vector3(0f, Rock * (0.5f + 0.5f * w), 0f));
    }
}
