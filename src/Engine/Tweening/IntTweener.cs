namespace Tavolinda.Engine;

/// <summary>Counts between two integers, rounding each step to the nearest one (halves away from zero).</summary>
internal sealed class IntTweener(TweenSystem system, Func<int> getter, Action<int> setter, int end, float duration)
    : ValueTweener<int>(system, getter, setter, end, duration)
{
    private protected override int Interpolate(int a, int b, float p)
    {
        double v = Math.Round(a + ((double)b - a) * p, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    private protected override int Offset(int origin, int by) => unchecked(origin + by);
}
