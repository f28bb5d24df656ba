using static ShapeShading;

/// <summary>
/// The score labels of the eating contest ("x2", "x3", ...): white digits with a dark outline on a
/// golden pill, drawn once pixel by pixel from distance fields. The digits are segment figures made
/// of rounded bars, which read well at a glance over a buyer's head.
/// </summary>
public static class MultiplierSprites
{
    public const int Width = 192;
    public const int Height = 128;
    public const float PixelsPerUnit = 100f;

    /// <summary>The first label reads "x" followed by this number.</summary>
    public const int FirstFactor = 2;

    private static readonly Lazy<Sprite[]> SharedLabels = new(() => Build(LevelManager.DefaultSeatTotal));

    private static readonly Color Rim = new(0.62f, 0.24f, 0.05f);
    private static readonly Color Fill = new(1f, 0.72f, 0.12f);
    private static readonly Color Shine = new(1f, 0.86f, 0.4f);
    private static readonly Color Ink = new(0.28f, 0.08f, 0.02f);
    private static readonly Color White = new(1f, 1f, 1f);

    // Segments a to g of a figure (top, top right, bottom right, bottom, bottom left, top left, middle), one bit each.
    private static readonly int[] DigitSegments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private const float GlyphHalfWidth = 0.27f;
    private const float GlyphHalfHeight = 0.5f;
    private const float Stroke = 0.1f;
    private const float Outline = 0.08f;

    /// <summary>One label per seat of a default front row, drawn once for the whole program.</summary>
    public static Sprite[] Shared => SharedLabels.Value;

    /// <summary><paramref name="count"/> labels, "x2" first, one more each.</summary>
    public static Sprite[] Build(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var sprites = new Sprite[count];
        for (int k = 0; k < count; k++) sprites[k] = Label(FirstFactor + k);
        return sprites;
    }

    /// <summary>The label "x<paramref name="factor"/>".</summary>
    public static Sprite Label(int factor)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(factor);
        string digits = factor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string name = "x" + digits;
        var texture = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        // Pixels are laid out in units where the label is 2 high and Width / Height * 2 wide.
        float pixel = 2f / Height;
        float halfWidth = (float)Width / Height;
        float advance = 2f * GlyphHalfWidth + 0.26f;
        float textWidth = 0.6f + digits.Length * advance;
        float start = -textWidth / 2f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - halfWidth, (y + 0.5f) * pixel - 1f);
                texture.SetPixel(x, y, Shade(p, pixel, halfWidth, start, advance, digits));
            }
        }
        texture.Apply();
        var sprite = Sprite.Create(texture, PixelsPerUnit);
        sprite.Name = name;
        return sprite;
    }

    private static Color Shade(Vector2 p, float pixel, float halfWidth, float start, float advance, string digits)
    {
        var badgeHalf = new Vector2(halfWidth - 0.06f, 0.9f);
        var c = Cover(RoundBox(p, Vector2.Zero, badgeHalf, 0.85f), pixel, Rim);
        c = Over(c, Cover(RoundBox(p, Vector2.Zero, badgeHalf - new Vector2(0.1f), 0.75f), pixel, Fill));
        c = Over(c, Cover(RoundBox(p, new Vector2(0f, 0.42f), new Vector2(badgeHalf.X - 0.35f, 0.22f), 0.2f), pixel, Shine));

        float text = Cross(p, new Vector2(start + 0.22f, -0.18f));
        for (int i = 0; i < digits.Length; i++)
        {
            float centre = start + 0.6f + i * advance + GlyphHalfWidth;
            text = MathF.Min(text, Digit(p - new Vector2(centre, 0f), digits[i] - '0'));
        }
        c = Over(c, Cover(text - Outline, pixel, Ink));
        return Over(c, Cover(text, pixel, White));
    }

    /// <summary>A small "x" of two crossed bars around <paramref name="centre"/>.</summary>
    private static float Cross(Vector2 p, Vector2 centre)
    {
        var q = p - centre;
        var half = new Vector2(0.26f, Stroke * 0.9f);
        float a = RoundBox(Rotate(q, 45f), Vector2.Zero, half, Stroke);
        float b = RoundBox(Rotate(q, -45f), Vector2.Zero, half, Stroke);
        return MathF.Min(a, b);
    }

    private static float Digit(Vector2 p, int digit)
    {
        int mask = DigitSegments[digit];
        float w = GlyphHalfWidth, h = GlyphHalfHeight;
        float d = float.PositiveInfinity;
        var across = new Vector2(w, Stroke);
        var down = new Vector2(Stroke, h / 2f);
        if ((mask & 1) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(0f, h), across, Stroke));
        if ((mask & 2) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(w, h / 2f), down, Stroke));
        if ((mask & 4) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(w, -h / 2f), down, Stroke));
        if ((mask & 8) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(0f, -h), across, Stroke));
        if ((mask & 16) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(-w, -h / 2f), down, Stroke));
        if ((mask & 32) != 0) d = MathF.Min(d, RoundBox(p, new Vector2(-w, h / 2f), down, Stroke));
        if ((mask & 64) != 0) d = MathF.Min(d, RoundBox(p, Vector2.Zero, across, Stroke));
        return d;
    }
}
