using Raylib_cs;
using ERenderTexture = Tavolinda.Engine.RenderTexture;

namespace Tavolinda.App;

/// <summary>
/// The GPU render targets behind engine <see cref="ERenderTexture"/>s: made on first use at the
/// texture's size, kept while in use, and freed when a texture went undrawn for a while.
/// </summary>
public sealed class RenderTargetCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<ERenderTexture, Entry> targets = [];
    private readonly List<ERenderTexture> unused = [];
    private long frame;

    /// <summary>Binds the native calls that let a target go before play, as <see cref="TextureCache.BindLettingGo"/> does.</summary>
    public static void BindLettingGo()
    {
        var target = Raylib.LoadRenderTexture(1, 1);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }

    public void BeginFrame() => frame++;

    /// <summary>Every so often, frees the targets no camera drew into lately.</summary>
    public void EndFrame()
    {
        if (frame % KeepFrames != 0) return;
        foreach (var (texture, entry) in targets)
        {
            if (frame - entry.LastDrawn > KeepFrames) unused.Add(texture);
        }
        foreach (var texture in unused)
        {
            Raylib.UnloadRenderTexture(targets[texture].Target);
            targets.Remove(texture);
        }
        unused.Clear();
    }

    /// <summary>The target to draw <paramref name="texture"/>'s picture into this frame.</summary>
    public RenderTexture2D ForDrawing(ERenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var entry))
        {
            var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, texture.FilterMode == Tavolinda.Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, texture.WrapMode == Tavolinda.Engine.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            entry = new Entry { Target = target };
            targets.Add(texture, entry);
            // Room for all of them in the list of those let go, so that letting go allocates nothing.
            unused.EnsureCapacity(targets.Count);
        }
        entry.LastDrawn = frame;
        return entry.Target;
    }

    /// <summary>The GL name of the picture last drawn into <paramref name="texture"/>, or 0 when none was drawn yet.</summary>
    public uint Id(ERenderTexture texture) => targets.TryGetValue(texture, out var entry) ? entry.Target.Texture.Id : 0u;

    public void Dispose()
    {
        foreach (var entry in targets.Values) Raylib.UnloadRenderTexture(entry.Target);
        targets.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public long LastDrawn;
    }
}
