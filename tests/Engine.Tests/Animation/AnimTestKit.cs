namespace Tavolinda.Engine.Tests.Animation;

/// <summary>Runtime, animator and rig helpers shared by the animation tests.</summary>
internal static class AnimTestKit
{
    /// <summary>A frame length that sums exactly in binary, so state times land on round values.</summary>
    public const float Dt = 1f / 16f;

    public static EngineRuntime StartRuntime()
    {
        var rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        return rt;
    }

    public static Animator MakeAnimator(AnimatorController controller, string name = "Character")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static void Frames(EngineRuntime rt, int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) rt.Frame(dt);
    }

    /// <summary>
    /// A primitive character: Root under the object; Body on it carrying Head and the arms; the legs
    /// on Root at the hips. Every joint sits at its pivot.
    /// </summary>
    public static PoseRig BuildRig(GameObject character)
    {
        var root = new GameObject("Root", character.Transform);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        new GameObject("Head", body.Transform).Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        new GameObject("LeftArm", body.Transform).Transform.LocalPosition = new Vector3(-0.4f, 0.6f, 0f);
        new GameObject("RightArm", body.Transform).Transform.LocalPosition = new Vector3(0.4f, 0.6f, 0f);
        new GameObject("LeftLeg", root.Transform).Transform.LocalPosition = new Vector3(-0.15f, 1f, 0f);
        new GameObject("RightLeg", root.Transform).Transform.LocalPosition = new Vector3(0.15f, 1f, 0f);
        var rig = character.AddComponent<PoseRig>();
        Assert.Equal(7, rig.FindJoints());
        return rig;
    }

    /// <summary>Where a limb that hangs straight down at rest now points, in its parent's space.</summary>
    public static Vector3 LimbDirection(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);
}
