using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Cheering: arms raised and waving, a jump each pass with the legs tucked while in the air.</summary>
public sealed class CheerPose : Pose
{
    /// <summary>Height of the jump, in units; 0 cheers on the spot.</summary>
    public float JumpHeight { get; init; } = 0.35f;

    /// <summary>Degrees the arms rise from the sides (180 = straight up).</summary>
    public float ArmRaise { get; init; } = 150f;

    /// <summary>Degrees the arms wave.</summary>
    public float ArmWave { get; init; } = 20f;

    /// <summary>Wave the arms in turn instead of together.</summary>
    public bool Alternate { get; init; }

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float s = Wave(input);
        float air = MathF.Max(0f, s);
        float wave = ArmWave * s;
        output.SetOffset(PoseJoint.Root, new Vector3(0f, JumpHeight * air, 0f));
        output.SetRotation(PoseJoint.LeftArm, 0f, 0f, -(ArmRaise + wave));
        output.SetRotation(PoseJoint.RightArm, 0f, 0f, Alternate ? ArmRaise - wave : ArmRaise + wave);
        output.SetRotation(PoseJoint.LeftLeg, -20f * air);
        output.SetRotation(PoseJoint.RightLeg, -20f * air);
        output.SetRotation(PoseJoint.Body, -5f * air);
        output.SetRotation(PoseJoint.Head, -10f);
        output.SetOffset(PoseJoint.Prop, new Vector3(0f, 0.1f * air, 0f));
    }
}
