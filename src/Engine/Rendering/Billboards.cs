namespace Tavolinda.Engine;

/// <summary>The billboard sources the renderer draws this frame.</summary>
public static class Billboards
{
    private static readonly List<IBillboardSource> ActiveSources = [];

    public static IReadOnlyList<IBillboardSource> Sources => ActiveSources;

    public static void Add(IBillboardSource source)
    {
        if (!ActiveSources.Contains(source)) ActiveSources.Add(source);
    }

    public static void Remove(IBillboardSource source) => ActiveSources.Remove(source);
}
