using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Tween shortcuts on transforms, all named <c>Tween...</c> (<c>transform.TweenMove(target, 1f)</c>). Each
/// targets the transform, so it stops when the object is destroyed and <c>Tweens.Kill(transform)</c> finds
/// it; each reads its start value when it starts. World-space shortcuts set <see cref="Transform.Position"/>
/// or <see cref="Transform.Rotation"/>, the Local ones the values relative to the parent; scale is always
/// the local scale. Other properties (a camera's field of view, an image's fill) tween with
/// <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);
    }

    public static Tweener<float> TweenMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, false, 0, endValue, duration);

    public static Tweener<float> TweenMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, false, 1, endValue, duration);

    public static Tweener<float> TweenMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, false, 2, endValue, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);
    }

    public static Tweener<float> TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, true, 0, endValue, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, true, 1, endValue, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, true, 2, endValue, duration);

    /// <summary>Rotates to world euler angles (degrees); see <see cref="RotateMode"/> for the way there.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(new EulerRotationTweener(Tweens.System, () => transform.Rotation, q => transform.Rotation = q, endEuler, duration, mode)).SetTarget(transform);
    }

    /// <summary>Rotates to local euler angles (degrees); see <see cref="RotateMode"/> for the way there.</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(new EulerRotationTweener(Tweens.System, () => transform.LocalRotation, q => transform.LocalRotation = q, endEuler, duration, mode)).SetTarget(transform);
    }

    /// <summary>Rotates along the shortest arc to a world rotation.</summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration).SetTarget(transform);
    }

    /// <summary>Rotates along the shortest arc to a local rotation.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration).SetTarget(transform);
    }

    /// <summary>Turns to face <paramref name="worldPoint"/> (as seen from where the transform is when the tween starts).</summary>
    public static Tweener<Quaternion> TweenLookAt(this Transform transform, Vector3 worldPoint, float duration, Vector3? worldUp = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 up = worldUp ?? Vector3.UnitY;
        return Tweens.Register(new LookAtTweener(Tweens.System, transform, worldPoint, up, duration)).SetTarget(transform);
    }

    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>Scales to the same value on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back, ending exactly on the scale it had
    /// when it started. <paramref name="vibrato"/>: swings per second (0 = one kick out and back);
    /// <paramref name="elasticity"/> 0..1: how far each swing goes past the start to the other side.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back (as <see cref="TweenPunchScale"/>).</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>
    /// Follows a path in world space from the current position through <paramref name="waypoints"/>;
    /// <paramref name="resolution"/> is the number of samples per stretch used to keep the speed even.
    /// </summary>
    public static PathTween TweenPath(this Transform transform, Vector3[] waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(new PathTween(Tweens.System, transform, false, waypoints, duration, pathType, resolution)).SetTarget(transform);
    }

    /// <summary>Follows a path in the parent's space from the current local position through <paramref name="waypoints"/>.</summary>
    public static PathTween TweenLocalPath(this Transform transform, Vector3[] waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(new PathTween(Tweens.System, transform, true, waypoints, duration, pathType, resolution)).SetTarget(transform);
    }

    private static Tweener<float> Axis(Transform transform, bool local, int axis, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Func<float> get = local ? () => Component(transform.LocalPosition, axis) : () => Component(transform.Position, axis);
        Action<float> set = local
            ? v => transform.LocalPosition = With(transform.LocalPosition, axis, v)
            : v => transform.Position = With(transform.Position, axis, v);
        return Tweens.To(get, set, endValue, duration).SetTarget(transform);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
