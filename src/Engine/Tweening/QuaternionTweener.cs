using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Turns along the shortest arc between two rotations; a relative end is applied after the start rotation.</summary>
internal sealed class QuaternionTweener(TweenSystem system, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTweener<Quaternion>(system, getter, setter, end, duration)
{
    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float p) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, p));

    private protected override Quaternion Offset(Quaternion origin, Quaternion by) => Quaternion.Normalize(origin * by);
}
