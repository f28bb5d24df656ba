/*
 * Builds one animated figure out of primitives for the busy scene. Build first lays out a tree of
 * unscaled joints, then hangs scaled meshes from them, and last adds the pose rig and the animator
 * that drives it. The caller passes in the materials and the controller, so many figures can share
 * them.
 */
namespace Tavolinda.Bench;

/// <summary>
/// A character of twelve primitives on a pose rig: legs, torso, arms with hands, a head with eyes,
/// nose and hat. Joints sit at their pivots with the meshes hanging below, as the poses expect.
/// </summary>
internal static class BusyCharacter
{
    public static GameObject Build(Material skin, Material[] palette, AnimatorController controller)
    {
        var character = new GameObject("Character");
        var root = Joint("Root", character.Transform, Vector3.Zero);
        var body = Joint("Body", root, new Vector3(0f, 0.9f, 0f));
        // Positions are relative to the parent, so the head joint ends up at 0.9 + 0.75 = 1.65
        // above the character's origin.
        var head = Joint("Head", body, new Vector3(0f, 0.75f, 0f));
        var leftArm = Joint("LeftArm", body, new Vector3(-0.35f, 0.6f, 0f));
        var rightArm = Joint("RightArm", body, new Vector3(0.35f, 0.6f, 0f));
        var leftLeg = Joint("LeftLeg", root, new Vector3(-0.15f, 0.9f, 0f));
        var rightLeg = Joint("RightLeg", root, new Vector3(0.15f, 0.9f, 0f));

        var cloth = palette[1];
        // This is the highest index used, so the palette needs at least seven materials.
        var dark = palette[6];
        Part(PrimitiveType.Capsule, skin, body, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.4f, 0.35f));
        Part(PrimitiveType.Sphere, palette[0], head, new Vector3(0f, 0.2f, 0f), new Vector3(0.45f));
        Part(PrimitiveType.Sphere, dark, head, new Vector3(-0.09f, 0.25f, 0.2f), new Vector3(0.08f));
        Part(PrimitiveType.Sphere, dark, head, new Vector3(0.09f, 0.25f, 0.2f), new Vector3(0.08f));
        Part(PrimitiveType.Cone, palette[0], head, new Vector3(0f, 0.17f, 0.24f), new Vector3(0.08f));
        Part(PrimitiveType.Cylinder, palette[3], head, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.06f, 0.35f));
        // Each pass adds a sleeve and a hand. With one torso, five head parts and two legs that
        // makes the twelve primitives.
        foreach (var arm in (ReadOnlySpan<Transform>)[leftArm, rightArm])
        {
            Part(PrimitiveType.Capsule, cloth, arm, new Vector3(0f, -0.25f, 0f), new Vector3(0.14f, 0.25f, 0.14f));
            Part(PrimitiveType.Sphere, palette[0], arm, new Vector3(0f, -0.55f, 0f), new Vector3(0.14f));
        }
        Part(PrimitiveType.Capsule, dark, leftLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.18f, 0.45f, 0.18f));
        Part(PrimitiveType.Capsule, dark, rightLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.18f, 0.45f, 0.18f));

        var rig = character.AddComponent<PoseRig>();
        // The joints must already exist when the rig looks for them, so this comes after the whole
        // tree is built.
        rig.FindJoints();
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Rig = rig;
        return character;
    }

    private static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    private static void Part(PrimitiveType shape, Material material, Transform joint, Vector3 position, Vector3 scale)
    {
        var part = Primitives.CreateObject(shape, material, joint);
        // Scale goes on the mesh object and not on the joint, because a scaled joint would also
        // stretch and shift everything parented below it.
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }
}
