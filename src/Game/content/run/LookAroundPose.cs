/// <summary>
/// Seated and turned to one side, looking about in dismay with a hand at the brow: the cook when the
/// run is lost. <see cref="Side"/> is −1 for left, 1 for right.
/// </summary>
public sealed class LookAroundPose : Pose
{
    private static readonly Pose Seated = new SitPose { ArmForward = 20f };

    public float Side { get; init; } = 1f;

    /// <summary>Degrees the torso turns toward the side.</summary>
    public float Turn { get; init; } = 30f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        Seated.Evaluate(input, output);
        float sweep = 12f * Wave(input);
        output.SetRotation(PoseJoint.Body, 0f, Side * Turn, 0f);
        output.SetRotation(PoseJoint.Head, 8f, Side * (25f + sweep), 0f);
        // The hand on the looking side shades the eyes.
        if (Side < 0f) output.SetRotation(PoseJoint.LeftArm, -150f, 0f, 25f);
        else output.SetRotation(PoseJoint.RightArm, -150f, 0f, -25f);
    }
}
