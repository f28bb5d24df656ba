using Raylib_cs;

namespace Tavolinda.App;

/// <summary>The window's icon, painted here rather than shipped: a red noodle bowl with chopsticks, on a clear ground.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    // Four by four samples a pixel, so the round edges are smooth at the small sizes a task bar shows.
    private const int Samples = 4;

    private static readonly (byte R, byte G, byte B) Noodle = (250, 205, 80);
    private static readonly (byte R, byte G, byte B) NoodleShade = (222, 158, 40);
    private static readonly (byte R, byte G, byte B) Stick = (150, 95, 50);
    private static readonly (byte R, byte G, byte B) Rim = (250, 245, 235);
    private static readonly (byte R, byte G, byte B) Bowl = (225, 70, 60);
    private static readonly (byte R, byte G, byte B) Foot = (170, 45, 45);

    /// <summary>Sets the painted icon on the open window (the window copies the pixels).</summary>
    public static unsafe void Apply()
    {
        byte[] pixels = Paint(Size);
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels a side, top row first.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f;
                int covered = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        if (ColourAt(u, v) is not { } c) continue;
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        covered++;
                    }
                }
                int i = (y * size + x) * 4;
                if (covered == 0) continue;
                pixels[i] = (byte)(r / covered);
                pixels[i + 1] = (byte)(g / covered);
                pixels[i + 2] = (byte)(b / covered);
                pixels[i + 3] = (byte)(255 * covered / (Samples * Samples));
            }
        }
        return pixels;
    }

    /// <summary>What lies at a point of the unit square (y down), the front-most shape first; null where nothing is.</summary>
    private static (byte R, byte G, byte B)? ColourAt(float u, float v)
    {
        if (u is >= 0.36f and <= 0.64f && v is >= 0.88f and <= 0.95f) return Foot;
        float dx = (u - 0.5f) / 0.44f, dy = (v - 0.56f) / 0.34f;
        bool inBowl = v >= 0.56f && dx * dx + dy * dy <= 1f;
        if (v is >= 0.52f and <= 0.6f && MathF.Abs(u - 0.5f) <= 0.46f) return Rim;
        if (inBowl) return Bowl;
        if (NearSegment(u, v, 0.64f, 0.06f, 0.34f, 0.52f, 0.035f) || NearSegment(u, v, 0.8f, 0.1f, 0.44f, 0.53f, 0.035f)) return Stick;
        float nx = (u - 0.5f) / 0.4f, ny = (v - 0.54f) / 0.16f;
        if (v <= 0.54f && nx * nx + ny * ny <= 1f)
        {
            // Wavy strands across the heap.
            float wave = MathF.Sin(u * 38f + MathF.Sin(v * 25f) * 2f);
            return wave > 0.55f ? NoodleShade : Noodle;
        }
        return null;
    }

    private static bool NearSegment(float u, float v, float ax, float ay, float bx, float by, float halfWidth)
    {
        float ex = bx - ax, ey = by - ay;
        float t = Math.Clamp(((u - ax) * ex + (v - ay) * ey) / (ex * ex + ey * ey), 0f, 1f);
        float px = ax + t * ex - u, py = ay + t * ey - v;
        return px * px + py * py <= halfWidth * halfWidth;
    }
}
