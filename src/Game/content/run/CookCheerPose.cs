/// <summary>
/// The cook standing up in front of the cart's seat and cheering: a cheer, moved forward off the
/// seat so that the legs stand on the deck instead of in the cushion.
/// </summary>
public sealed class CookCheerPose : Pose
{
    private static readonly Pose Cheering = new CheerPose { JumpHeight = 0.2f, Alternate = true };

    /// <summary>How far ahead of the seat the cook stands, in units.</summary>
    public float StepForward { get; init; } = 0.55f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        Cheering.Evaluate(input, output);
        output.SetOffset(PoseJoint.Root, output.GetOffset(PoseJoint.Root) + new Vector3(0f, 0f, StepForward));
    }
}
