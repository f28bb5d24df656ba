namespace Tavolinda.Engine;

internal sealed class ColorTweener(TweenSystem system, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTweener<Color>(system, getter, setter, end, duration)
{
    // Not Color.Lerp: that clamps, and overshooting eases must be able to pass the ends.
    private protected override Color Interpolate(Color a, Color b, float p) =>
        new(a.R + (b.R - a.R) * p, a.G + (b.G - a.G) * p, a.B + (b.B - a.B) * p, a.A + (b.A - a.A) * p);

    private protected override Color Offset(Color origin, Color by) =>
        new(origin.R + by.R, origin.G + by.G, origin.B + by.B, origin.A + by.A);
}
