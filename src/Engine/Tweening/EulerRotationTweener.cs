using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A rotation tween whose values are euler angles in degrees. <see cref="RotateMode.Fast"/> turns along the
/// shortest arc to the target orientation; <see cref="RotateMode.FastBeyond360"/> runs each angle through the
/// whole difference, so several full turns are possible.
/// </summary>
internal sealed class EulerRotationTweener : Tweener<Vector3>
{
    private readonly Func<Quaternion> getter;
    private readonly Action<Quaternion> setter;
    private readonly RotateMode mode;

    public EulerRotationTweener(TweenSystem system, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode)
        : base(system, endEuler, duration)
    {
        if (mode is not (RotateMode.Fast or RotateMode.FastBeyond360)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        this.getter = getter;
        this.setter = setter;
        this.mode = mode;
    }

    private protected override Vector3 Read() => MathUtil.ToEuler(getter());

    private protected override void Write(Vector3 value) => setter(MathUtil.Euler(value));

    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float p) => a + (b - a) * p;

    private protected override Vector3 Offset(Vector3 origin, Vector3 by) => origin + by;

    private protected override void Apply(Vector3 startValue, Vector3 endValue, float p, Vector3 value)
    {
        if (mode == RotateMode.FastBeyond360 || p == 0f || p == 1f)
        {
            Write(value);
            return;
        }
        setter(Quaternion.Normalize(Quaternion.Slerp(MathUtil.Euler(startValue), MathUtil.Euler(endValue), p)));
    }
}
