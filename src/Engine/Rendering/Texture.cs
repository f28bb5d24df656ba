/*
 * Fixes an image's size at construction and stamps it with a version that takes a new value when a
 * sampling mode is assigned or a subclass calls Touch.
 */
namespace Tavolinda.Engine;

/// <summary>Base of images that materials and sprites draw with.</summary>
public abstract class Texture
{
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    private FilterMode filterMode = FilterMode.Bilinear;

    protected Texture(int width, int height)
    {
        // Runs before a derived constructor's body, so Texture2D never sizes its pixel array from
        // a zero or negative dimension.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Version = RenderVersion.Next();
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { wrapMode = value; Touch(); }
    }

    public FilterMode FilterMode
    {
        get => filterMode;
        set { filterMode = value; Touch(); }
    }

    /// <summary>Grows whenever what the texture shows changes; the backend uploads again then.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// Pixel writes in Texture2D do not call this; its Apply does, so many edits can share one new
    /// version.
    /// </summary>
    protected void Touch() => Version = RenderVersion.Next();

    public override string ToString() => Name;
}
