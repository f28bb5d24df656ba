/*
 * Aims in OnStarting, because the direction depends on where the transform is at that moment. The
 * constructor therefore passes identity as a provisional end, replaced before the base start logic
 * runs. Interpolated rotations are written in world space.
 */
using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Turns a transform along the shortest arc until it faces a point; the target rotation is fixed when the tween starts.</summary>
internal sealed class LookAtTweener : Tweener<Quaternion>
{
    private readonly Transform transform;
    private readonly Vector3 point;
    private readonly Vector3 up;
    private bool aimed;

    public LookAtTweener(TweenSystem system, Transform transform, Vector3 point, Vector3 up, float duration)
        : base(system, Quaternion.Identity, duration)
    {
        this.transform = transform;
        this.point = point;
        this.up = up;
    }

    private protected override void OnStarting()
    {
        // Nothing in this class clears the flag, so later starts skip the aiming.
        if (!aimed)
        {
            aimed = true;
            Vector3 dir = point - transform.Position;
            // Within about 1e-6 units of the point there is no usable direction, so the current
            // rotation becomes the end.
            ChangeEndValue(dir.LengthSquared() > 1e-12f ? MathUtil.LookRotation(dir, up) : transform.Rotation);
        }
        base.OnStarting();
    }

    private protected override Quaternion Read() => transform.Rotation;

    private protected override void Write(Quaternion value) => transform.Rotation = value;

    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float p) => Quaternion.Normalize(Quaternion.Slerp(a, b, p));

    private protected override Quaternion Offset(Quaternion origin, Quaternion by) => Quaternion.Normalize(origin * by);
}
