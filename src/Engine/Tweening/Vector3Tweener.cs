/*
 * Supplies the three-component arithmetic with which the base tweener blends values and resolves
 * relative ends.
 */
using System.Numerics;

namespace Tavolinda.Engine;

internal sealed class Vector3Tweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTweener<Vector3>(system, getter, setter, end, duration)
{
    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float p) => a + (b - a) * p;

    /// <summary>
    /// Turns a relative end absolute: origin (1, 2, 3) by (0, 5, 0) gives (1, 7, 3).
    /// </summary>
    private protected override Vector3 Offset(Vector3 origin, Vector3 by) => origin + by;
}
