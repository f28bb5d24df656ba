using Raylib_cs;
using Tavolinda.Engine;
using ETexture2D = Tavolinda.Engine.Texture2D;

namespace Tavolinda.App;

/// <summary>
/// GPU copies of engine textures, shared by the scene and the user interface: uploaded on first use,
/// sent again when the texture's version changed, and let go after they went unused for a while.
/// Engine rows start at the bottom, which is OpenGL's own order, so pixels go up as they are.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<ETexture2D, GpuTexture> textures = [];
    private readonly List<ETexture2D> unused = [];
    private long frame;

    /// <summary>
    /// The runtime binds a native call the first time it is made, and that allocates: the first copy
    /// let go, in the middle of play, did. A 1 x 1 texture made and let go at once binds the calls first.
    /// </summary>
    public static void BindLettingGo()
    {
        uint id = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id != 0) Rlgl.UnloadTexture(id);
    }

    /// <summary>Counts the frame that textures used from now on are marked with.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Every so often, frees the copies no frame used lately.</summary>
    public void EndFrame()
    {
        if (frame % KeepFrames != 0) return;
        foreach (var (texture, gpu) in textures)
        {
            if (frame - gpu.LastUsed > KeepFrames) unused.Add(texture);
        }
        foreach (var texture in unused)
        {
            Rlgl.UnloadTexture(textures[texture].Id);
            textures.Remove(texture);
        }
        unused.Clear();
    }

    /// <summary>The GL name of <paramref name="texture"/>'s current pixels.</summary>
    public uint Id(ETexture2D texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            uint id;
            fixed (Color32* pixels = texture.PixelData)
            {
                id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            gpu = new GpuTexture { Id = id, Version = texture.Version };
            ApplySampling(id, texture);
            textures.Add(texture, gpu);
            // Room for all of them in the list of those let go, so that letting go allocates nothing.
            unused.EnsureCapacity(textures.Count);
        }
        else if (gpu.Version != texture.Version)
        {
            fixed (Color32* pixels = texture.PixelData)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            ApplySampling(gpu.Id, texture);
            gpu.Version = texture.Version;
        }
        gpu.LastUsed = frame;
        return gpu.Id;
    }

    private static void ApplySampling(uint id, ETexture2D texture)
    {
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var gpu in textures.Values) Rlgl.UnloadTexture(gpu.Id);
        textures.Clear();
    }

    private sealed class GpuTexture
    {
        public uint Id;
        public long Version;
        public long LastUsed;
    }
}
