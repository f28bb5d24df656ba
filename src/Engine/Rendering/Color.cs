/*
 * Holds immutable colour values, so the conversions, blending and products each return a new one.
 * FromHsv and ToHsv work on a hue circle cut into six sectors, scaling hue by six and dividing it
 * back. Components are used as given, without clamping.
 */
namespace Tavolinda.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 8-bit channels, e.g. <c>FromBytes(255, 128, 0)</c>.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from hue, saturation and value, each in [0, 1].</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // The remainder keeps the sign of a negative hue, so one is added and wrapped again: -0.25
        // becomes 0.75, then 4.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Hue 0.25 at full saturation and value gives sector 1 and f 0.5, so q is 0.5 and the
        // result is (0.5, 1, 0).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue, saturation and value of this colour, each in [0, 1].</summary>
    public (float H, float S, float V) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        float h = 0f;
        // Greys have no spread to divide by, so their hue stays 0.
        if (d > 0f)
        {
            // Wraps the negative result when blue exceeds green: (1, 0, 0.5) gives -0.5, then 5.5.
            if (max == R) h = ((G - B) / d % 6f + 6f) % 6f;
            else if (max == G) h = (B - R) / d + 2f;
            else h = (R - G) / d + 4f;
            h /= 6f;
        }
        return (h, max <= 0f ? 0f : d / max, max);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is half transparent.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
