/*
 * Supplies the float arithmetic for ValueTweener; progress is not clamped, so an overshooting ease
 * can pass the end value.
 */
namespace Tavolinda.Engine;

internal sealed class FloatTweener(TweenSystem system, Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTweener<float>(system, getter, setter, end, duration)
{
    private protected override float Interpolate(float a, float b, float p) => a + (b - a) * p;

    private protected override float Offset(float origin, float by) => origin + by;
}
