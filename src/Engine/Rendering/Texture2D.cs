namespace Tavolinda.Engine;

/// <summary>
/// An image held in memory. Pixel (0, 0) is the bottom left; texture coordinate (0, 0) samples it.
/// Pixel edits show on screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] pixels;

    /// <summary>A texture of the given size, opaque white.</summary>
    public Texture2D(int width, int height) : base(width, height)
    {
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
    }

    /// <summary>A texture of one colour, e.g. for tinted sprites and bars.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        Array.Fill(t.pixels, (Color32)color);
        t.Apply();
        return t;
    }

    /// <summary>The pixels row by row from the bottom; what the backend uploads.</summary>
    public ReadOnlySpan<Color32> PixelData => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[CheckedIndex(x, y)] = color;

    public void SetPixel32(int x, int y, Color32 color) => pixels[CheckedIndex(x, y)] = color;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"{Name} holds {pixels.Length} pixels, not {source.Length}.", nameof(source));
        source.CopyTo(pixels);
    }

    /// <summary>The colour at texture coordinates (u, v), blended between the four nearest pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = pixels[Index(x0, y0)], b = pixels[Index(x0 + 1, y0)];
        Color c = pixels[Index(x0, y0 + 1)], d = pixels[Index(x0 + 1, y0 + 1)];
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    /// <summary>Makes pixel edits visible to the renderer.</summary>
    public void Apply() => Touch();

    // Reads wrap like sampling does; writes outside the image are mistakes.
    private int Index(int x, int y)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }

    private int CheckedIndex(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Name} ({Width} x {Height}).");
        }
        return y * Width + x;
    }
}
