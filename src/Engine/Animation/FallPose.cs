using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Falling over: the model tips forward about its feet, faster and faster, until it lies face down
/// with the arms flung out; then it stays there. With <see cref="TipTime"/> 0 it lies from the start.
/// </summary>
public sealed class FallPose : Pose
{
    /// <summary>Seconds of state time the fall takes.</summary>
    public float TipTime { get; init; } = 0.5f;

    /// <summary>Height the lying model is raised so that it rests on the ground rather than in it, in units.</summary>
    public float LieHeight { get; init; } = 0.2f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float k = TipTime > 0f ? MathUtil.Clamp01(input.Time / TipTime) : 1f;
        float e = k * k; // falling speeds up
        output.SetRotation(PoseJoint.Root, 90f * e);
        output.SetOffset(PoseJoint.Root, new Vector3(0f, LieHeight * e, 0f));
        float arm = 15f + 60f * e;
        output.SetRotation(PoseJoint.LeftArm, -20f * e, 0f, -arm);
        output.SetRotation(PoseJoint.RightArm, -20f * e, 0f, arm);
        output.SetRotation(PoseJoint.LeftLeg, 0f, 0f, -8f * e);
        output.SetRotation(PoseJoint.RightLeg, 0f, 0f, 8f * e);
        output.SetRotation(PoseJoint.Head, -25f * e);
    }
}
