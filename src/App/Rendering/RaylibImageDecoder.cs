using System.Buffers.Binary;
using Raylib_cs;
using Tavolinda.Engine;
using Image = Raylib_cs.Image;
using Texture2D = Tavolinda.Engine.Texture2D;
using TextureWrapMode = Tavolinda.Engine.TextureWrapMode;

namespace Tavolinda.App;

/// <summary>
/// PNG and JPEG pictures read with Raylib's image loader (CPU only, no window needed). Other bytes,
/// broken files and pictures over <see cref="MaxSide"/> pixels a side read as nothing.
/// </summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> PngMagic => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture2D? Decode(ReadOnlySpan<byte> data)
    {
        string? kind = Kind(data);
        if (kind is null) return null;
        // A PNG says its size up front; a huge one is refused before any memory is spent on it.
        if (kind == ".png" && (data.Length < 24 || !SideOk(BinaryPrimitives.ReadInt32BigEndian(data[16..])) || !SideOk(BinaryPrimitives.ReadInt32BigEndian(data[20..]))))
        {
            return null;
        }
        var image = Raylib.LoadImageFromMemory(kind, data.ToArray());
        try
        {
            if (!Raylib.IsImageValid(image) || !SideOk(image.Width) || !SideOk(image.Height)) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int w = image.Width, h = image.Height;
                var pixels = new Color32[w * h];
                // Raylib rows run from the top; the texture's from the bottom.
                for (int y = 0; y < h; y++)
                {
                    var row = colors + (h - 1 - y) * w;
                    for (int x = 0; x < w; x++)
                    {
                        var c = row[x];
                        pixels[y * w + x] = new Color32(c.R, c.G, c.B, c.A);
                    }
                }
                var texture = new Texture2D(w, h) { Name = "Promotion picture", WrapMode = TextureWrapMode.Clamp };
                texture.SetPixels32(pixels);
                texture.Apply();
                return texture;
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A PNG file of one picture, for sample screens and tests.</summary>
    public static byte[] EncodePng(Image image)
    {
        int size = 0;
        var type = ".png"u8;
        fixed (byte* t = type)
        {
            byte* file = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            if (file is null || size <= 0) throw new InvalidOperationException("Raylib could not write the PNG.");
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
    }

    private static string? Kind(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngMagic)) return ".png";
        if (data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    private static bool SideOk(int side) => side > 0 && side <= MaxSide;
}
