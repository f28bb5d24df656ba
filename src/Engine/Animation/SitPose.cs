using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Seated: the thighs point forward, the model drops to seat height, the forearms rest ahead and the torso breathes.</summary>
public sealed class SitPose : Pose
{
    /// <summary>Degrees the legs bend forward at the hip.</summary>
    public float LegBend { get; init; } = 90f;

    /// <summary>How far the model drops to sit, in units.</summary>
    public float Drop { get; init; } = 0.45f;

    /// <summary>Degrees the arms reach forward.</summary>
    public float ArmForward { get; init; } = 35f;

    public float Breath { get; init; } = 0.01f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float s = Wave(input);
        output.SetRotation(PoseJoint.LeftLeg, -LegBend);
        output.SetRotation(PoseJoint.RightLeg, -LegBend);
        output.SetOffset(PoseJoint.Root, new Vector3(0f, -Drop, 0f));
        output.SetRotation(PoseJoint.LeftArm, -ArmForward);
        output.SetRotation(PoseJoint.RightArm, -ArmForward);
        output.SetOffset(PoseJoint.Body, new Vector3(0f, Breath * s, 0f));
    }
}
