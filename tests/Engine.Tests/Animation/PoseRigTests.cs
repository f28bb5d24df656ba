/*
 * Checks that poses reach the joints of a rig: angles, body offsets, blending, rest pose, scale
 * and copying. Most tests put a PoseRig and an Animator on one object, play a state that has a
 * pose, step frames and measure the limbs; the last two evaluate poses straight into a PoseBuffer,
 * with no runtime or rig. Angles are measured from a limb hanging straight down, positive towards
 * +Z. Frame counts rest on a Dt of 1/16 s.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class PoseRigTests
{
    /// <summary>
    /// The rig must be built before the Animator is added, because that is when the animator looks
    /// for it. The Same check stops a test early if the two were not joined, before it measures
    /// joints that nobody moves.
    /// </summary>
    private static (Animator Animator, PoseRig Rig) Character(AnimatorController c, string name = "Buyer")
    {
        var go = new GameObject(name);
        var rig = BuildRig(go);
        var animator = go.AddComponent<Animator>(); // finds the rig as it wakes
        animator.Controller = c;
        Assert.Same(rig, animator.Rig);
        return (animator, rig);
    }

    private static AnimatorController OneState(string name, float length, Pose pose, bool loop = true)
    {
        var c = new AnimatorController(name);
        c.AddState(name, length, pose, loop);
        return c;
    }

    /// <summary>Forward angle of a limb that hangs down at rest, in degrees (positive = swung forward).</summary>
    private static float Forward(Transform limb)
    {
        // The minus on Y makes straight down the zero: (0, -1, 0) gives atan2(0, 1) = 0°, (0, 0,
        // 1) gives 90° and (0, 0, -1) gives -90°.
        var d = LimbDirection(limb);
        return MathF.Atan2(d.Z, -d.Y) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void RunningRigSwingsItsLegsInOppositePhaseEachArmAgainstItsLeg()
    {
        using var rt = StartRuntime();
        var (_, rig) = Character(OneState("Run", 0.5f, Pose.Run));

        // 2 frames are 0.125 s of a 0.5 s stride, where the swing is at its peak.
        Frames(rt, 2); // a quarter of the stride
        Assert.Equal(40f, Forward(rig.LeftLeg!), 1);
        Assert.Equal(-40f, Forward(rig.RightLeg!), 1);
        Assert.True(Forward(rig.LeftArm!) < -30f);
        Assert.True(Forward(rig.RightArm!) > 30f);
        Assert.Equal(0.08f, rig.Root!.LocalPosition.Y, 3);

        Frames(rt, 4); // three quarters: the other leg leads
        Assert.Equal(-40f, Forward(rig.LeftLeg!), 1);
        Assert.Equal(40f, Forward(rig.RightLeg!), 1);
    }

    [Fact]
    public void SittingRigBendsItsLegsForwardAndLowersTheModel()
    {
        using var rt = StartRuntime();
        var (_, rig) = Character(OneState("Sit", 1f, Pose.Sit));

        rt.Frame(Dt);

        // Thighs level with the ground, pointing ahead.
        Assert.Equal(90f, Forward(rig.LeftLeg!), 1);
        Assert.Equal(90f, Forward(rig.RightLeg!), 1);
        Assert.Equal(-0.45f, rig.Root!.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(-0.15f, 1f, 0f), rig.LeftLeg!.LocalPosition); // legs turn at the hip, they do not move
    }

    [Fact]
    public void FallingRigTipsOverThenLiesFaceDown()
    {
        using var rt = StartRuntime();
        var (_, rig) = Character(OneState("Fall", 1f, Pose.Fall, loop: false));

        // The angle grows with the square of time: 90° × 0.5² = 22.5°.
        Frames(rt, 4); // half of the 0.5 s fall: a quarter of the angle, as it speeds up
        // This angle has no sign, so it tells how far the model tips but not which way; the check
        // on up further down settles the direction.
        float tipped = MathUtil.Angle(Quaternion.Identity, rig.Root!.LocalRotation);
        Assert.Equal(22.5f, tipped, 1);

        // 1 s in all, well past the 0.5 s fall, so the pose must hold its end.
        Frames(rt, 12);
        var up = Vector3.Transform(Vector3.UnitY, rig.Root.LocalRotation);
        Assert.Equal(1f, up.Z, 3); // the model's up now points forward along the ground
        Assert.True(rig.Root.LocalPosition.Y > 0f);
    }

    [Fact]
    public void CrossFadeBlendsTheTwoPosesOverTheTransition()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer").AddTrigger("Sit");
        var idle = c.AddState("Idle", 2f, Pose.Idle);
        var sit = c.AddState("Sit", 2f, Pose.Sit);
        idle.AddTransition(sit).OnTrigger("Sit").WithDuration(0.5f);
        var (animator, rig) = Character(c);
        rt.Frame(Dt);

        animator.SetTrigger("Sit");
        rt.Frame(Dt); // blend starts
        // Half way through the blend each value is half way between the poses: legs 0° and 90°
        // give 45°, the drop of 0.45 gives 0.225.
        Frames(rt, 4); // 0.25 s of 0.5 s
        Assert.Equal(45f, Forward(rig.LeftLeg!), 1);
        Assert.Equal(-0.225f, rig.Root!.LocalPosition.Y, 3);

        Frames(rt, 4);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(90f, Forward(rig.LeftLeg!), 1);
    }

    [Fact]
    public void PoseIsAppliedOnTopOfTheRestPose()
    {
        using var rt = StartRuntime();
        var go = new GameObject("Buyer");
        var rig = BuildRig(go);
        var turned = MathUtil.Euler(0f, 30f, 0f);
        rig.LeftLeg!.LocalRotation = turned;
        rig.LeftLeg = rig.LeftLeg; // reassigning records the new rest pose
        var animator = go.AddComponent<Animator>();
        animator.Controller = OneState("Sit", 1f, Pose.Sit);

        rt.Frame(Dt);
        // The pose is multiplied on the right, so it turns the limb first and the rest rotation is
        // applied after it. Swinging forward by 90° is -90° about X.
        var expected = turned * MathUtil.Euler(-90f, 0f, 0f);
        Assert.True(MathUtil.Angle(expected, rig.LeftLeg.LocalRotation) < 0.01f);

        rig.ResetToRest();
        Assert.True(MathUtil.Angle(turned, rig.LeftLeg.LocalRotation) < 0.01f);
        // Sit had lowered the root, so reset must restore positions as well as rotations.
        Assert.Equal(Vector3.Zero, rig.Root!.LocalPosition);
    }

    [Fact]
    public void CopyOfATemplateAnimatesItsOwnJoints()
    {
        using var rt = StartRuntime();
        var template = GameObject.CreateTemplate("Buyer");
        var templateRig = BuildRig(template);
        var templateAnimator = template.AddComponent<Animator>();
        // The template's animator points at the template's rig. A copy that kept this reference
        // would move the template's joints instead of its own.
        templateAnimator.Rig = templateRig;
        templateAnimator.Controller = OneState("Run", 0.5f, Pose.Run);

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyRig = copy.GetComponent<PoseRig>()!;
        Frames(rt, 2);

        Assert.Same(copyRig, copyAnimator.Rig);
        Assert.True(copyRig.LeftLeg!.IsChildOf(copy.Transform));
        Assert.Equal(40f, Forward(copyRig.LeftLeg), 1);
        // Still at rest: neither the template's own animator nor the copy's has touched it.
        Assert.Equal(Quaternion.Identity, templateRig.LeftLeg!.LocalRotation);
    }

    [Fact]
    public void RigScaleScalesThePosesOffsets()
    {
        using var rt = StartRuntime();
        var c = OneState("Cheer", 1f, Pose.Cheer);
        var (_, small) = Character(c, "Small");
        var (_, big) = Character(c, "Big");
        // Both characters share one controller and pose, so the scale has to be applied per rig
        // and not stored in the pose.
        big.Scale = 2f;

        Frames(rt, 4); // top of the jump
        Assert.Equal(0.35f, small.Root!.LocalPosition.Y, 3);
        Assert.Equal(0.7f, big.Root!.LocalPosition.Y, 3);
    }

    [Fact]
    public void JointOutsideTheRigIsRefused()
    {
        using var rt = StartRuntime();
        var rig = new GameObject("Buyer").AddComponent<PoseRig>();
        var stranger = new GameObject("Stranger");

        // The object is not below the rig's own, so the setter throws instead of accepting a joint
        // from another hierarchy.
        Assert.Throws<ArgumentException>(() => rig.Head = stranger.Transform);
    }

    /// <summary>
    /// Rows hold the name of a Pose field, and nameof makes the compiler catch a rename.
    /// </summary>
    public static TheoryData<string, PoseJoint, float> PresetMotions => new()
    {
        // preset, joint, its forward angle in degrees a quarter into the cycle
        { nameof(Pose.Walk), PoseJoint.LeftLeg, 25f },
        { nameof(Pose.Run), PoseJoint.RightArm, 45f },
        { nameof(Pose.Eat), PoseJoint.RightArm, 120f },
        { nameof(Pose.SitEat), PoseJoint.LeftLeg, 90f },
        { nameof(Pose.Sit), PoseJoint.RightLeg, 90f },
    };

    [Theory]
    [MemberData(nameof(PresetMotions))]
    public void PresetsSwingTheirLimbs(string preset, PoseJoint joint, float forwardDegrees)
    {
        // Looks up a public static field, so a preset turned into a property would give null here
        // and fail.
        var pose = (Pose)typeof(Pose).GetField(preset)!.GetValue(null)!;
        var buffer = new PoseBuffer();

        pose.Evaluate(new PoseInput(null, 0.25f, 1f, true), buffer);

        // Rotates a limb that hangs straight down, then measures it as Forward does.
        var d = Vector3.Transform(-Vector3.UnitY, buffer.GetRotation(joint));
        Assert.Equal(forwardDegrees, MathF.Atan2(d.Z, -d.Y) * MathUtil.Rad2Deg, 1);
    }

    [Fact]
    public void CheerRaisesBothArmsAndIdleBreathes()
    {
        var buffer = new PoseBuffer();
        Pose.Cheer.Evaluate(new PoseInput(null, 0.5f, 1f, true), buffer);
        // A raised arm points up; Y above 0.8 means within about 37° of vertical.
        Assert.True(Vector3.Transform(-Vector3.UnitY, buffer.GetRotation(PoseJoint.LeftArm)).Y > 0.8f);
        Assert.True(Vector3.Transform(-Vector3.UnitY, buffer.GetRotation(PoseJoint.RightArm)).Y > 0.8f);

        // Clears what Cheer wrote, so that only Idle's offset is read next.
        buffer.Reset();
        Pose.Idle.Evaluate(new PoseInput(null, 0.25f, 2f, true), buffer);
        float top = buffer.GetOffset(PoseJoint.Body).Y;
        // No reset before this second call: Evaluate replaces the offset. If it added to it, the
        // two opposite values would cancel to 0 and not give -top.
        Pose.Idle.Evaluate(new PoseInput(null, 0.75f, 2f, true), buffer);
        Assert.True(top > 0.01f);
        Assert.Equal(-top, buffer.GetOffset(PoseJoint.Body).Y, 5);
    }
}
