using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Eating: in the first half of each pass the right arm (and the held prop) lifts food to the mouth,
/// in the second it rests while the head chews; the left arm holds the bowl forward. Seated, the legs
/// bend and the model drops as in <see cref="SitPose"/>.
/// </summary>
public sealed class EatPose : Pose
{
    /// <summary>Degrees the eating arm lifts forward.</summary>
    public float ArmLift { get; init; } = 120f;

    /// <summary>Degrees the head nods while chewing.</summary>
    public float Chew { get; init; } = 8f;

    /// <summary>Degrees the torso leans over the food.</summary>
    public float Lean { get; init; } = 8f;

    public bool Seated { get; init; }

    public float LegBend { get; init; } = 90f;

    public float Drop { get; init; } = 0.45f;

    public override void Evaluate(in PoseInput input, PoseBuffer output)
    {
        float lift = MathF.Max(0f, Wave(input));
        float chew = Chew * MathF.Max(0f, -Wave(input, 3f)) * (1f - lift);
        output.SetRotation(PoseJoint.RightArm, -ArmLift * lift);
        output.SetRotation(PoseJoint.LeftArm, -40f);
        output.SetOffset(PoseJoint.Prop, new Vector3(0f, 0.35f * lift, 0.1f * lift));
        output.SetRotation(PoseJoint.Head, 0.5f * Lean + chew);
        output.SetRotation(PoseJoint.Body, Lean);
        if (Seated)
        {
            output.SetRotation(PoseJoint.LeftLeg, -LegBend);
            output.SetRotation(PoseJoint.RightLeg, -LegBend);
            output.SetOffset(PoseJoint.Root, new Vector3(0f, -Drop, 0f));
        }
    }
}
