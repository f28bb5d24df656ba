/// <summary>
/// Another pose with the right arm held out ahead and up, as a buyer holds the noodle that ties it to
/// the cart. The held arm no longer swings with the inner pose.
/// </summary>
public sealed class HoldOutPose : Pose
{
    public HoldOutPose(Pose inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        Inner = inner;
    }

    public Pose Inner { get; }

    /// <summary>Degrees the arm is raised forward.</summary>
    public float Reach { get; init; } = 110f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        Inner.Evaluate(input, output);
        output.SetRotation(PoseJoint.RightArm, -Reach, 0f, 8f + 4f * Wave(input, 2f));
    }
}
