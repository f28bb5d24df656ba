namespace Tavolinda.Engine;

/// <summary>
/// A procedural motion for a rig of primitives: given how far a state has played, it writes joint
/// rotations and offsets relative to the rest pose. Poses are shared assets (one instance serves every
/// animator), so they keep no per-animator state and must not allocate while evaluating.
/// The presets cover the characters' everyday motions; derive or configure more as needed.
/// </summary>
public abstract class Pose
{
    /// <summary>Standing, breathing.</summary>
    public static readonly Pose Idle = new IdlePose();

    public static readonly Pose Walk = new GaitPose { LegSwing = 25f, ArmSwing = 20f, Bounce = 0.03f, Lean = 2f };

    public static readonly Pose Run = new GaitPose();

    /// <summary>Seated: thighs forward, model lowered.</summary>
    public static readonly Pose Sit = new SitPose();

    /// <summary>Tipping over forward, then lying (use on a state that does not loop).</summary>
    public static readonly Pose Fall = new FallPose();

    /// <summary>Lying face down from the first frame.</summary>
    public static readonly Pose Dead = new FallPose { TipTime = 0f };

    /// <summary>Arms up, jumping.</summary>
    public static readonly Pose Cheer = new CheerPose();

    /// <summary>Standing, spooning food to the mouth and chewing.</summary>
    public static readonly Pose Eat = new EatPose();

    /// <summary>Seated at a table, eating.</summary>
    public static readonly Pose SitEat = new EatPose { Seated = true };

    /// <summary>Writes the pose into <paramref name="output"/>, which comes in at rest.</summary>
    public abstract void Evaluate(in PoseInput input, PoseBuffer output);

    /// <summary>The sine of the cycle: one full wave per pass.</summary>
    protected static float Wave(in PoseInput input, float cyclesPerPass = 1f) => MathF.Sin(input.Phase * cyclesPerPass * 2f * MathF.PI);
}
