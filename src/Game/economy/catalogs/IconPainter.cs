using static ShapeShading;

/// <summary>
/// The flat pictures of the catalogs that have no model: coins, keys, shop item backgrounds and the
/// skill badges. Drawn once, pixel by pixel from distance fields, with soft one-pixel edges.
/// </summary>
public static class IconPainter
{
    /// <summary>Skills with a badge of their own.</summary>
    public const int SkillCount = 4;

    private static readonly Color Gold = new(1f, 0.8f, 0.18f);
    private static readonly Color DarkGold = new(0.8f, 0.52f, 0.08f);
    private static readonly Color White = new(1f, 1f, 1f);

    private static readonly Vector2[] Bolt = [new(0.12f, 0.62f), new(-0.32f, -0.02f), new(-0.02f, -0.02f), new(-0.14f, -0.62f), new(0.32f, 0.06f), new(0.02f, 0.06f)];
    private static readonly Vector2[] Shield = [new(-0.42f, 0.48f), new(0f, 0.6f), new(0.42f, 0.48f), new(0.38f, -0.05f), new(0f, -0.6f), new(-0.38f, -0.05f)];
    private static readonly Vector2[] Star = StarPoints(0.6f, 0.26f);
    private static readonly Color[] BadgeColors = [new(0.25f, 0.55f, 1f), new(1f, 0.55f, 0.15f), new(0.3f, 0.75f, 0.35f), new(0.85f, 0.25f, 0.4f)];

    public static Sprite Coin(int size) => Paint("Coin", size, (p, px) =>
    {
        var c = Cover(Circle(p, Vector2.Zero, 0.92f), px, DarkGold);
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.74f), px, Gold));
        c = Over(c, Cover(RoundBox(p, Vector2.Zero, new Vector2(0.14f, 0.42f), 0.12f), px, DarkGold));
        return Over(c, Cover(Circle(p, new Vector2(-0.38f, 0.4f), 0.14f), px, new Color(1f, 1f, 1f, 0.6f)));
    });

    /// <summary>A key: golden when <paramref name="filled"/>, else the grey outline of an empty slot.</summary>
    public static Sprite Key(int size, bool filled) => Paint(filled ? "Key" : "Key Slot", size, (p, px) =>
    {
        var q = Rotate(p, 35f);
        float ring = MathF.Max(Circle(q, new Vector2(-0.45f, 0f), 0.3f), -Circle(q, new Vector2(-0.45f, 0f), 0.13f));
        float shaft = RoundBox(q, new Vector2(0.25f, 0f), new Vector2(0.45f, 0.08f), 0.04f);
        float teeth = MathF.Min(RoundBox(q, new Vector2(0.52f, -0.15f), new Vector2(0.06f, 0.12f), 0.02f), RoundBox(q, new Vector2(0.72f, -0.12f), new Vector2(0.05f, 0.09f), 0.02f));
        float key = MathF.Min(ring, MathF.Min(shaft, teeth));
        if (filled) return Over(Cover(key - 0.06f, px, DarkGold), Cover(key, px, Gold));
        return Cover(MathF.Abs(key) - 0.035f, px, new Color(0.2f, 0.22f, 0.3f, 0.55f));
    });

    /// <summary>The card behind a shop item: pale blue, or green for the equipped item.</summary>
    public static Sprite ShopBackground(int size, bool equipped) => Paint(equipped ? "Shop Item Equipped" : "Shop Item", size, (p, px) =>
    {
        var border = equipped ? new Color(0.25f, 0.65f, 0.3f) : new Color(0.55f, 0.66f, 0.85f);
        var fill = equipped ? new Color(0.78f, 0.96f, 0.62f) : new Color(0.94f, 0.96f, 1f);
        var c = Cover(RoundBox(p, Vector2.Zero, new Vector2(0.96f), 0.2f), px, border);
        return Over(c, Cover(RoundBox(p, Vector2.Zero, new Vector2(0.86f), 0.14f), px, fill));
    });

    /// <summary>The badge of skill <paramref name="skill"/>: a coloured disc with a white sign (bolt, star, shield, magnet).</summary>
    public static Sprite SkillBadge(int size, int skill)
    {
        if ((uint)skill >= SkillCount) throw new ArgumentOutOfRangeException(nameof(skill), skill, $"There are {SkillCount} skill badges.");
        var color = BadgeColors[skill];
        return Paint("Skill " + skill.ToString(System.Globalization.CultureInfo.InvariantCulture), size, (p, px) =>
        {
            var c = Cover(Circle(p, Vector2.Zero, 0.95f), px, new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f));
            c = Over(c, Cover(Circle(p, Vector2.Zero, 0.84f), px, color));
            float sign = skill switch
            {
                0 => Polygon(p, Bolt),
                1 => Polygon(p, Star),
                2 => Polygon(p, Shield),
                _ => Magnet(p),
            };
            c = Over(c, Cover(sign, px, White));
            if (skill == 3)
            {
                // The magnet's poles.
                float poles = MathF.Min(RoundBox(p, new Vector2(-0.37f, 0.42f), new Vector2(0.13f, 0.1f), 0.02f), RoundBox(p, new Vector2(0.37f, 0.42f), new Vector2(0.13f, 0.1f), 0.02f));
                c = Over(c, Cover(poles, px, new Color(0.9f, 0.15f, 0.2f)));
            }
            return c;
        });
    }

    private static Sprite Paint(string name, int size, Func<Vector2, float, Color> shade)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "Pictures are between 8 and 1024 pixels square.");
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        float pixel = 2f / size;
        // Rows side by side: a shade depends only on its point.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                texture.SetPixel(x, y, shade(p, pixel));
            }
        });
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    private static float Magnet(Vector2 p)
    {
        var centre = new Vector2(0f, 0.05f);
        float ring = MathF.Max(Circle(p, centre, 0.5f), -Circle(p, centre, 0.24f));
        // Only the lower half of the ring, then the two arms up to the poles.
        float u = MathF.Max(ring, p.Y - centre.Y);
        float arms = MathF.Min(RoundBox(p, new Vector2(-0.37f, 0.25f), new Vector2(0.13f, 0.22f), 0f), RoundBox(p, new Vector2(0.37f, 0.25f), new Vector2(0.13f, 0.22f), 0f));
        return MathF.Min(u, arms);
    }
}
