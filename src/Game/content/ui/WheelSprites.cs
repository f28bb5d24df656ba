using static ShapeShading;

/// <summary>
/// The lucky wheel's pictures, painted once in code in the screens' toy style: the face with its eight
/// coloured wedges, a rim studded with golden pegs and a golden hub, and the red pointer above it.
/// Wedge i is centred 45 * i degrees clockwise from the top, as the wheel lays out its segments.
/// </summary>
public sealed class WheelSprites
{
    /// <summary>The face is painted this many pixels across.</summary>
    public const int FaceSize = 640;

    private static readonly Lazy<WheelSprites> Instance = new(() => new WheelSprites());

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Shadow = new(0.08f, 0.06f, 0.2f, 0.35f);
    private static readonly Color Rim = new(0.42f, 0.18f, 0.68f);
    private static readonly Color RimDark = new(0.25f, 0.08f, 0.42f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color GoldRim = new(0.86f, 0.46f, 0.04f);
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.7f);
    private static readonly Color PointerFill = new(0.96f, 0.27f, 0.3f);
    private static readonly Color PointerRim = new(0.62f, 0.08f, 0.14f);

    private static readonly Color[] Wedges =
    [
        new(0.96f, 0.3f, 0.32f),
        new(1f, 0.78f, 0.16f),
        new(0.26f, 0.62f, 1f),
        new(0.4f, 0.82f, 0.26f),
        new(0.7f, 0.42f, 0.96f),
        new(1f, 0.55f, 0.18f),
        new(1f, 0.42f, 0.64f),
        new(0.2f, 0.8f, 0.78f),
    ];

    private static readonly Vector2[] PointerTip = [new(-0.46f, 0.3f), new(0.46f, 0.3f), new(0f, -0.78f)];

    private WheelSprites()
    {
        Face = Wrap(Paint("Wheel Face", FaceSize, FaceSize, FaceSize / 2f, PaintFace), "Wheel Face");
        Pointer = Wrap(Paint("Wheel Pointer", 160, 160, 80f, PaintPointer), "Wheel Pointer");
        MilestoneReached = Wrap(Paint("Wheel Milestone Reached", 128, 128, 64f, (p, px) => Badge(p, px, Gold, GoldRim)), "Wheel Milestone Reached");
        MilestoneAhead = Wrap(Paint("Wheel Milestone Ahead", 128, 128, 64f, (p, px) => Badge(p, px, new Color(0.93f, 0.9f, 1f), Rim)), "Wheel Milestone Ahead");
    }

    public static WheelSprites Shared => Instance.Value;

    /// <summary>The turning face: wedges, rim, pegs and hub.</summary>
    public Sprite Face { get; }

    /// <summary>The pointer that stands over the top of the wheel, pointing down at the winning wedge.</summary>
    public Sprite Pointer { get; }

    private static Color PaintFace(Vector2 p, float px)
    {
        float r = p.Length();
        // Clockwise from the top, in degrees, 0 to 360.
        float clockwise = 90f - MathF.Atan2(p.Y, p.X) / MathUtil.Deg2Rad;
        clockwise = (clockwise % 360f + 360f) % 360f;
        int wedge = (int)MathF.Floor((clockwise + 22.5f) / 45f) % 8;
        float edge = clockwise - 22.5f - MathF.Round((clockwise - 22.5f) / 45f) * 45f;

        var c = Cover(Circle(p, new Vector2(0f, -0.03f), 0.97f), 0.06f, Shadow);
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.985f), px, White));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.955f), px, RimDark));
        // The rim is lighter toward its top, as if lit from above.
        var rim = Color.Lerp(Rim, Color.Lerp(Rim, White, 0.25f), MathUtil.Clamp01(p.Y * 0.5f + 0.5f));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.935f), px, rim));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.83f), px, RimDark));
        // Each wedge darkens a little toward the rim, so the face looks dished.
        var face = Wedges[wedge];
        var shaded = Color.Lerp(Color.Lerp(face, White, 0.18f), new Color(face.R * 0.8f, face.G * 0.8f, face.B * 0.8f), MathUtil.Clamp01(r / 0.81f));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.81f), px, shaded));
        float spoke = MathF.Max(r * MathF.Abs(MathF.Sin(edge * MathUtil.Deg2Rad)) - 0.012f, r - 0.81f);
        c = Over(c, Cover(spoke, px, White));
        c = Over(c, Cover(MathF.Abs(r - 0.81f) - 0.012f, px, White));

        // A peg on the rim at every wedge edge.
        var peg = Rotate(p, -(MathF.Round((clockwise - 22.5f) / 45f) * 45f + 22.5f));
        var pegAt = new Vector2(0f, 0.885f);
        c = Over(c, Cover(Circle(peg, pegAt + new Vector2(0f, -0.012f), 0.052f), 0.02f, Shadow));
        c = Over(c, Cover(Circle(peg, pegAt, 0.045f), px, GoldRim));
        c = Over(c, Cover(Circle(peg, pegAt, 0.032f), px, Gold));
        c = Over(c, Cover(Circle(peg, pegAt + new Vector2(-0.012f, 0.012f), 0.01f), px, Gloss));

        // The hub.
        c = Over(c, Cover(Circle(p, new Vector2(0f, -0.015f), 0.15f), 0.03f, Shadow));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.14f), px, White));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.125f), px, GoldRim));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.1f), px, Gold));
        return Over(c, Cover(Circle(p, new Vector2(-0.04f, 0.04f), 0.025f), px, Gloss));
    }

    /// <summary>A milestone's round badge once it is reached (or its item owned).</summary>
    public Sprite MilestoneReached { get; }

    /// <summary>A milestone's round badge while it is still ahead.</summary>
    public Sprite MilestoneAhead { get; }

    private static Color Badge(Vector2 p, float px, Color fill, Color rim)
    {
        var c = Cover(Circle(p, new Vector2(0f, -0.06f), 0.86f), 0.1f, Shadow);
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.9f), px, White));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.8f), px, rim));
        c = Over(c, Cover(Circle(p, Vector2.Zero, 0.7f), px, fill));
        return Over(c, Cover(Circle(p, new Vector2(-0.36f, 0.36f), 0.09f), px, Gloss));
    }

    private static float PointerShape(Vector2 p) =>
        MathF.Min(Polygon(p, PointerTip) - 0.06f, Circle(p, new Vector2(0f, 0.32f), 0.5f));

    private static Color PaintPointer(Vector2 p, float px)
    {
        float d = PointerShape(p);
        var c = Cover(PointerShape(p + new Vector2(0f, 0.06f)) - 0.08f, 0.1f, Shadow);
        c = Over(c, Cover(d - 0.08f, px, White));
        c = Over(c, Cover(d, px, PointerRim));
        c = Over(c, Cover(d + 0.06f, px, PointerFill));
        c = Over(c, Cover(Circle(p, new Vector2(0f, 0.32f), 0.2f), px, PointerRim));
        c = Over(c, Cover(Circle(p, new Vector2(0f, 0.32f), 0.15f), px, Gold));
        return Over(c, Cover(Circle(p, new Vector2(-0.24f, 0.54f), 0.07f), px, Gloss));
    }

    private static Sprite Wrap(Texture2D texture, string name)
    {
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), UiSprites.PixelsPerUnit, Vector4.Zero);
        sprite.Name = name;
        return sprite;
    }
}
