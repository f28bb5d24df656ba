namespace Tavolinda.Engine;

/// <summary>The billboard sources the renderer draws this frame.</summary>
public static class Billboards
{
    // Room for a busy stretch's effects at once, so that showing them does not grow the list mid-play.
    private static readonly List<IBillboardSource> ActiveSources = new(256);

    public static IReadOnlyList<IBillboardSource> Sources => ActiveSources;

    public static void Add(IBillboardSource source)
    {
        if (!ActiveSources.Contains(source)) ActiveSources.Add(source);
    }

    public static void Remove(IBillboardSource source) => ActiveSources.Remove(source);
}
