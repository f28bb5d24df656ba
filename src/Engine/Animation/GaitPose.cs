using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Walking or running: the legs swing in opposite phase, each arm against its leg, the model bounces
/// twice per stride and the torso leans into the pace. One pass of the state is one stride, so a
/// state's speed (or its speed parameter) sets the cadence.
/// </summary>
public sealed class GaitPose : Pose
{
    /// <summary>Degrees each leg swings forward and back.</summary>
    public float LegSwing { get; init; } = 40f;

    /// <summary>Degrees each arm swings forward and back.</summary>
    public float ArmSwing { get; init; } = 45f;

    /// <summary>How high the model rises each step, in units.</summary>
    public float Bounce { get; init; } = 0.08f;

    /// <summary>Degrees the torso leans forward.</summary>
    public float Lean { get; init; } = 10f;

    /// <summary>Degrees the model turns from the character's forward (running off to one side).</summary>
    public float Heading { get; init; }

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float s = Wave(input);
        output.SetRotation(PoseJoint.LeftLeg, -LegSwing * s);
        output.SetRotation(PoseJoint.RightLeg, LegSwing * s);
        output.SetRotation(PoseJoint.LeftArm, ArmSwing * s);
        output.SetRotation(PoseJoint.RightArm, -ArmSwing * s);
        output.SetRotation(PoseJoint.Body, Lean);
        output.SetRotation(PoseJoint.Head, -0.5f * Lean);
        output.SetRotation(PoseJoint.Root, 0f, Heading);
        output.SetOffset(PoseJoint.Root, new Vector3(0f, Bounce * MathF.Abs(s), 0f));
    }
}
