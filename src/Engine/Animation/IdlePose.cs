using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Standing still: the torso rises and falls with the breath, the arms hang slightly out and sway.</summary>
public sealed class IdlePose : Pose
{
    /// <summary>How far the torso rises, in units.</summary>
    public float Breath { get; init; } = 0.02f;

    /// <summary>Degrees the arms stand out from the sides.</summary>
    public float ArmOut { get; init; } = 6f;

    /// <summary>Degrees the arms sway with the breath.</summary>
    public float ArmSway { get; init; } = 3f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float s = Wave(input);
        output.SetOffset(PoseJoint.Body, new Vector3(0f, Breath * s, 0f));
        output.SetRotation(PoseJoint.Head, 1.5f * s);
        float arm = ArmOut + ArmSway * s;
        output.SetRotation(PoseJoint.LeftArm, 0f, 0f, -arm);
        output.SetRotation(PoseJoint.RightArm, 0f, 0f, arm);
    }
}
