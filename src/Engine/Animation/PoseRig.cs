using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Names the joints of a character built from primitives so that poses can move them. Each joint's
/// transform sits at its pivot (hip, shoulder, neck) with its mesh as a child, hanging down for
/// limbs; <see cref="PoseJoint.Root"/> is the model's root under the character object, so that
/// sitting, bouncing and lying down never move the object that physics drives. Joints are optional.
/// A joint's rest pose is its local placement when it is assigned; poses are applied relative to it.
/// </summary>
public sealed class PoseRig : Component
{
    private readonly Transform?[] joints = new Transform?[PoseBuffer.JointCount];
    private readonly Vector3[] restPositions = new Vector3[PoseBuffer.JointCount];
    private readonly Quaternion[] restRotations = new Quaternion[PoseBuffer.JointCount];
    private float scale = 1f;

    public Transform? Root { get => GetJoint(PoseJoint.Root); set => SetJoint(PoseJoint.Root, value); }

    public Transform? Body { get => GetJoint(PoseJoint.Body); set => SetJoint(PoseJoint.Body, value); }

    public Transform? Head { get => GetJoint(PoseJoint.Head); set => SetJoint(PoseJoint.Head, value); }

    public Transform? LeftArm { get => GetJoint(PoseJoint.LeftArm); set => SetJoint(PoseJoint.LeftArm, value); }

    public Transform? RightArm { get => GetJoint(PoseJoint.RightArm); set => SetJoint(PoseJoint.RightArm, value); }

    public Transform? LeftLeg { get => GetJoint(PoseJoint.LeftLeg); set => SetJoint(PoseJoint.LeftLeg, value); }

    public Transform? RightLeg { get => GetJoint(PoseJoint.RightLeg); set => SetJoint(PoseJoint.RightLeg, value); }

    public Transform? Prop { get => GetJoint(PoseJoint.Prop); set => SetJoint(PoseJoint.Prop, value); }

    /// <summary>Multiplies the poses' offsets, which are made for a character about two units tall.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rig's scale must be positive.");
            scale = value;
        }
    }

    public Transform? GetJoint(PoseJoint joint) => joints[Slot(joint)];

    /// <summary>Assigns a joint (this object or one below it) and records its current local placement as its rest pose.</summary>
    public void SetJoint(PoseJoint joint, Transform? transform)
    {
        int i = Slot(joint);
        if (transform is not null && !transform.IsChildOf(Transform))
        {
            // A joint outside the rig would not follow the rig when it is copied.
            throw new ArgumentException($"{transform.Name} is not part of the rig on {Name}.", nameof(transform));
        }
        joints[i] = transform;
        if (transform is not null) Capture(i);
    }

    /// <summary>Assigns every joint found below the rig under its joint name ("Body", "LeftArm"...); returns how many were found.</summary>
    public int FindJoints()
    {
        int found = 0;
        for (int i = 0; i < PoseBuffer.JointCount; i++)
        {
            var t = FindBelow(Transform, ((PoseJoint)i).ToString());
            if (t is null) continue;
            SetJoint((PoseJoint)i, t);
            found++;
        }
        return found;
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var deeper = FindBelow(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Records the joints' current local placements as their rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < PoseBuffer.JointCount; i++)
        {
            if (joints[i] is not null) Capture(i);
        }
    }

    /// <summary>Puts the joints back at rest.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < PoseBuffer.JointCount; i++)
        {
            var t = joints[i];
            if (t is null || t.IsDestroyed) continue;
            t.LocalPosition = restPositions[i];
            t.LocalRotation = restRotations[i];
        }
    }

    /// <summary>Places every assigned joint at its rest pose moved by <paramref name="pose"/>.</summary>
    public void Apply(PoseBuffer pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        for (int i = 0; i < PoseBuffer.JointCount; i++)
        {
            var t = joints[i];
            if (t is null || t.IsDestroyed) continue;
            var joint = (PoseJoint)i;
            t.LocalPosition = restPositions[i] + pose.GetOffset(joint) * scale;
            t.LocalRotation = restRotations[i] * pose.GetRotation(joint);
        }
    }

    private void Capture(int i)
    {
        var t = joints[i]!;
        restPositions[i] = t.LocalPosition;
        restRotations[i] = t.LocalRotation;
    }

    private static int Slot(PoseJoint joint) =>
        (uint)joint < PoseBuffer.JointCount ? (int)joint : throw new ArgumentOutOfRangeException(nameof(joint), joint, "Not a rig joint.");
}
