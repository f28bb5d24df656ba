using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// One pose of a rig: for each joint a rotation and an offset relative to its rest pose. The
/// rotation turns the joint about its own pivot in its rest frame; the offset moves it in its
/// parent's space, in units of a character about two units tall (the rig scales it).
/// </summary>
public sealed class PoseBuffer
{
    public const int JointCount = (int)PoseJoint.Prop + 1;

    private readonly Quaternion[] rotations = new Quaternion[JointCount];
    private readonly Vector3[] offsets = new Vector3[JointCount];

    public PoseBuffer() => Reset();

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < JointCount; i++)
        {
            rotations[i] = Quaternion.Identity;
            offsets[i] = Vector3.Zero;
        }
    }

    public Quaternion GetRotation(PoseJoint joint) => rotations[(int)joint];

    public Vector3 GetOffset(PoseJoint joint) => offsets[(int)joint];

    public void SetRotation(PoseJoint joint, Quaternion rotation) => rotations[(int)joint] = Quaternion.Normalize(rotation);

    /// <summary>
    /// Sets a joint's rotation from euler degrees in the game's convention. On a limb hanging down, a
    /// positive pitch swings it backward and a negative one forward; a positive roll swings it toward +x.
    /// </summary>
    public void SetRotation(PoseJoint joint, float pitch, float yaw = 0f, float roll = 0f) =>
        rotations[(int)joint] = MathUtil.Euler(pitch, yaw, roll);

    public void SetOffset(PoseJoint joint, Vector3 offset) => offsets[(int)joint] = offset;

    public void CopyFrom(PoseBuffer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.rotations, rotations, JointCount);
        Array.Copy(other.offsets, offsets, JointCount);
    }

    /// <summary>This pose becomes <paramref name="from"/> blended toward <paramref name="to"/> by <paramref name="weight"/> (0 to 1).</summary>
    public void Blend(PoseBuffer from, PoseBuffer to, float weight)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        float w = MathUtil.Clamp01(weight);
        for (int i = 0; i < JointCount; i++)
        {
            rotations[i] = Quaternion.Normalize(Quaternion.Slerp(from.rotations[i], to.rotations[i], w));
            offsets[i] = Vector3.Lerp(from.offsets[i], to.offsets[i], w);
        }
    }
}
