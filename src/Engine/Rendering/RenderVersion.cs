namespace Tavolinda.Engine;

/// <summary>
/// One counter for every drawable asset's change stamp. Each change takes the next value, so the
/// largest stamp over a renderer's parts grows whenever any of them changes; the drawing backend
/// keeps geometry of unchanged renderers cached on that basis.
/// </summary>
internal static class RenderVersion
{
    private static long last;

    public static long Next() => Interlocked.Increment(ref last);
}
