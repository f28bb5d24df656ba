/*
 * Blends two-component values component by component for the base tweener, which handles start,
 * end and timing.
 */
using System.Numerics;

namespace Tavolinda.Engine;

internal sealed class Vector2Tweener(TweenSystem system, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTweener<Vector2>(system, getter, setter, end, duration)
{
    /// <summary>
    /// p is not clamped here, so 1.1 between 0 and 10 gives 11, past the end.
    /// </summary>
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float p) => a + (b - a) * p;

    private protected override Vector2 Offset(Vector2 origin, Vector2 by) => origin + by;
}
