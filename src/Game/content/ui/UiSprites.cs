using static ShapeShading;

/// <summary>
/// The sprites of the game's screens, painted once in code in a bright toy style: nine-slice panels,
/// buttons, pills and bars, plain white shapes to tint, and the icons. One pixel is one UI unit.
/// </summary>
public sealed class UiSprites
{
    public const float PixelsPerUnit = 1f;

    /// <summary>Icons are this many pixels square.</summary>
    public const int IconSize = 128;

    private static readonly Lazy<UiSprites> Instance = new(() => new UiSprites());

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Cream = new(1f, 0.97f, 0.89f);
    private static readonly Color CreamRim = new(0.84f, 0.72f, 0.56f);
    private static readonly Color Navy = new(0.09f, 0.12f, 0.32f, 0.84f);
    private static readonly Color NavyRim = new(0.04f, 0.06f, 0.19f, 0.95f);
    private static readonly Color Shadow = new(0.08f, 0.06f, 0.2f, 0.3f);
    private static readonly Color TrackFill = new(0.1f, 0.12f, 0.3f, 0.8f);
    private static readonly Color TrackRim = new(0.04f, 0.05f, 0.16f, 0.92f);
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.65f);
    private static readonly Color Slate = new(0.62f, 0.66f, 0.78f);

    // Face colours of the buttons, in the order of UiButtonColor.
    private static readonly Color[] ButtonFaces =
    [
        new(0.36f, 0.82f, 0.22f),
        new(1f, 0.78f, 0.1f),
        new(0.2f, 0.6f, 1f),
        new(0.96f, 0.3f, 0.3f),
        new(0.66f, 0.38f, 0.96f),
        new(0.66f, 0.7f, 0.77f),
    ];

    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color GoldRim = new(0.88f, 0.48f, 0.04f);
    private static readonly Color RedFill = new(0.96f, 0.27f, 0.3f);
    private static readonly Color RedRim = new(0.62f, 0.08f, 0.14f);
    private static readonly Color GreenFill = new(0.36f, 0.82f, 0.24f);
    private static readonly Color GreenRim = new(0.14f, 0.5f, 0.1f);
    private static readonly Color BlueFill = new(0.24f, 0.6f, 1f);
    private static readonly Color BlueRim = new(0.08f, 0.3f, 0.7f);
    private static readonly Color PinkFill = new(1f, 0.32f, 0.46f);
    private static readonly Color PinkRim = new(0.66f, 0.08f, 0.24f);
    private static readonly Color OrangeFill = new(1f, 0.52f, 0.16f);
    private static readonly Color OrangeRim = new(0.74f, 0.26f, 0.04f);
    private static readonly Color LidFill = new(1f, 0.42f, 0.52f);
    private static readonly Color WheelRim = new(0.46f, 0.2f, 0.72f);
    private static readonly Color[] WheelSegments = [new(0.96f, 0.27f, 0.3f), new(1f, 0.8f, 0.15f), new(0.24f, 0.6f, 1f), new(0.36f, 0.82f, 0.24f)];

    // Sticker icons: a white outline around a darker rim around the fill, over a soft shadow below.
    private const float Outline = 0.08f;
    private const float RimWidth = 0.05f;
    private const float ShadowSoftness = 0.1f;
    private static readonly Vector2 ShadowLift = new(0f, 0.06f);

    private static readonly Vector2[] StarOutline = StarPoints(0.74f, 0.34f);
    private static readonly Vector2[] PlayTriangle = [new(-0.3f, 0.54f), new(-0.3f, -0.54f), new(0.64f, 0f)];
    private static readonly Vector2[] VideoPlay = [new(-0.36f, 0.2f), new(-0.36f, -0.2f), new(0f, 0f)];
    private static readonly Vector2[] VideoLens = [new(0.24f, 0.12f), new(0.7f, 0.36f), new(0.7f, -0.36f), new(0.24f, -0.12f)];
    private static readonly Vector2[] Shirt =
    [
        new(-0.26f, 0.6f), new(-0.7f, 0.4f), new(-0.55f, 0.02f), new(-0.4f, 0.1f), new(-0.4f, -0.64f),
        new(0.4f, -0.64f), new(0.4f, 0.1f), new(0.55f, 0.02f), new(0.7f, 0.4f), new(0.26f, 0.6f),
    ];
    private static readonly Vector2[] WheelPointer = [new(-0.13f, 0.88f), new(0.13f, 0.88f), new(0f, 0.6f)];

    private readonly Sprite[] buttons;

    private UiSprites()
    {
        Panel = PanelSprite("UI Panel", Cream, CreamRim);
        PanelDark = PanelSprite("UI Panel Dark", Navy, NavyRim);
        buttons = new Sprite[ButtonFaces.Length];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = ButtonSprite((UiButtonColor)i);
        Pill = Sliced("UI Pill", 128, 64, new Vector4(32f, 31f, 32f, 31f), (p, px) => Cover(Capsule(p, 62f, 30f), px, White));
        BarBack = Sliced("UI Bar Back", 128, 48, new Vector4(24f, 23f, 24f, 23f), (p, px) =>
        {
            float d = Capsule(p, 62f, 22f);
            return Over(Cover(d, px, TrackRim), Cover(d + 3f, px, TrackFill));
        });
        BarFill = Sliced("UI Bar Fill", 128, 32, new Vector4(16f, 15f, 16f, 15f), (p, px) =>
        {
            // The lower half shades off so a tinted fill looks rounded.
            var shade = Color.Lerp(White, new Color(0.8f, 0.8f, 0.86f), (-p.Y - 2f) / 10f);
            return Cover(Capsule(p, 62f, 14f), px, shade);
        });
        Circle = Plain("UI Circle", 128, (p, px) => Cover(ShapeShading.Circle(p, Vector2.Zero, 62f), px, White));
        Ring = Plain("UI Ring", 256, (p, px) => Cover(MathF.Abs(p.Length() - 110f) - 14f, px, White));
        Glow = Plain("UI Glow", 128, (p, _) =>
        {
            float s = MathUtil.Clamp01(1f - p.Length() / 62f);
            return new Color(1f, 1f, 1f, s * s * (3f - 2f * s));
        });
        var solid = Texture2D.Solid(4, 4, White);
        solid.Name = "UI Solid";
        solid.WrapMode = TextureWrapMode.Clamp;
        solid.FilterMode = FilterMode.Bilinear;
        Solid = Wrap(solid, "UI Solid", Vector4.Zero);

        Coin = Wrap(IconPainter.Coin(IconSize).Texture, "UI Coin", Vector4.Zero);
        Key = Wrap(IconPainter.Key(IconSize, filled: true).Texture, "UI Key", Vector4.Zero);
        KeyEmpty = Wrap(Greyed(Key.Texture, "UI Key Empty"), "UI Key Empty", Vector4.Zero);
        Gift = Icon("UI Gift", PaintGift);
        Video = Icon("UI Video", PaintVideo);
        Play = Icon("UI Play", (p, px) => WhiteSign(PlayShape, p, px));
        Gear = Icon("UI Gear", PaintGear);
        Close = Icon("UI Close", PaintClose);
        Wheel = Icon("UI Wheel", PaintWheel);
        Shop = Icon("UI Shop", PaintShop);
        Star = Icon("UI Star", (p, px) => Over(Sticker(StarShape, p, px, Gold, GoldRim), Cover(ShapeShading.Circle(p, new Vector2(-0.17f, 0.16f), 0.08f), px, Gloss)));
        Check = Icon("UI Check", (p, px) => Sticker(CheckShape, p, px, GreenFill, GreenRim));
        Retry = Icon("UI Retry", (p, px) => WhiteSign(RetryShape, p, px));
        Skip = Icon("UI Skip", (p, px) => WhiteSign(SkipShape, p, px));
        Heart = Icon("UI Heart", (p, px) => Over(Sticker(HeartShape, p, px, PinkFill, PinkRim), Cover(ShapeShading.Circle(p, new Vector2(-0.34f, 0.3f), 0.1f), px, Gloss)));
    }

    /// <summary>The sprites, painted on first use and shared by every screen.</summary>
    public static UiSprites Shared => Instance.Value;

    /// <summary>A warm cream panel with a thin rim and a soft shadow below; sliced.</summary>
    public Sprite Panel { get; }

    /// <summary>The panel's shape in translucent deep navy, for strips and bars; sliced.</summary>
    public Sprite PanelDark { get; }

    /// <summary>A white capsule for counters, tinted by the image colour; sliced.</summary>
    public Sprite Pill { get; }

    /// <summary>A white disc, for round buttons and dots.</summary>
    public Sprite Circle { get; }

    /// <summary>A thick white ring, made to be drawn with a radial fill.</summary>
    public Sprite Ring { get; }

    /// <summary>A 4 x 4 white square for plain rectangles and dim backgrounds.</summary>
    public Sprite Solid { get; }

    /// <summary>A soft white glow fading out from the centre, for behind rewards.</summary>
    public Sprite Glow { get; }

    /// <summary>A dark rounded progress bar track; sliced, 8 pixels taller than <see cref="BarFill"/>.</summary>
    public Sprite BarBack { get; }

    /// <summary>A white rounded progress bar fill to tint; sliced.</summary>
    public Sprite BarFill { get; }

    public Sprite Coin { get; }

    public Sprite Key { get; }

    /// <summary>A key not yet found: the key's picture in slate grey.</summary>
    public Sprite KeyEmpty { get; }

    public Sprite Gift { get; }

    /// <summary>A camera badge with a play sign, for rewards that need a video.</summary>
    public Sprite Video { get; }

    /// <summary>A big white play triangle, to sit on a button.</summary>
    public Sprite Play { get; }

    /// <summary>A white settings cog, to sit on a button.</summary>
    public Sprite Gear { get; }

    /// <summary>A white cross on a red disc.</summary>
    public Sprite Close { get; }

    /// <summary>A small lucky wheel with its pointer.</summary>
    public Sprite Wheel { get; }

    /// <summary>A blue shirt, for the shop.</summary>
    public Sprite Shop { get; }

    public Sprite Star { get; }

    public Sprite Check { get; }

    /// <summary>A white circular arrow, to sit on a button.</summary>
    public Sprite Retry { get; }

    /// <summary>A white double chevron, to sit on a button.</summary>
    public Sprite Skip { get; }

    public Sprite Heart { get; }

    /// <summary>A glossy rounded button face of <paramref name="color"/> with a darker lip below; sliced.</summary>
    public Sprite Button(UiButtonColor color)
    {
        if ((uint)color >= (uint)buttons.Length) throw new ArgumentOutOfRangeException(nameof(color), color, "There is no button of that colour.");
        return buttons[(int)color];
    }

    // Panels, 128 px square, measured in pixels from the centre: the body leaves room for the shadow,
    // which drops 5 px and softens over 12. The borders hold the corners, the shadow and its offset, so
    // everything between them is flat and stretches cleanly.
    private static Sprite PanelSprite(string name, Color fill, Color rim)
    {
        var bodyCentre = new Vector2(0f, 3f);
        var half = new Vector2(56f, 53f);
        const float radius = 26f;
        return Sliced(name, 128, 128, new Vector4(36f, 42f, 36f, 40f), (p, px) =>
        {
            float body = RoundBox(p, bodyCentre, half, radius);
            float coverage = MathUtil.Clamp01(0.5f - body / px);
            // Only outside the body, so a translucent panel stays evenly translucent.
            var shadow = Cover(RoundBox(p, bodyCentre - new Vector2(0f, 5f), half, radius), 12f, Shadow);
            var c = new Color(shadow.R, shadow.G, shadow.B, shadow.A * (1f - coverage));
            c = Over(c, Cover(body, px, rim));
            return Over(c, Cover(body + 3f, px, fill));
        });
    }

    // Buttons, 128 px square: a face over a lip 10 px lower, both rimmed in a darker shade, a lighter
    // band across the top of the face and a gloss dot in its corner.
    private static Sprite ButtonSprite(UiButtonColor color)
    {
        var face = ButtonFaces[(int)color];
        var lip = Shade(face, 0.72f);
        var rim = Shade(face, 0.5f);
        var band = Color.Lerp(face, White, 0.4f);
        var half = new Vector2(58f, 49f);
        const float radius = 30f;
        return Sliced("UI Button " + color, 128, 128, new Vector4(40f, 54f, 40f, 42f), (p, px) =>
        {
            float top = RoundBox(p, new Vector2(0f, 7f), half, radius);
            float all = MathF.Min(top, RoundBox(p, new Vector2(0f, -3f), half, radius));
            float dropped = MathF.Min(RoundBox(p, new Vector2(0f, 4f), half, radius), RoundBox(p, new Vector2(0f, -6f), half, radius));
            var c = Cover(dropped, 8f, Shadow);
            c = Over(c, Cover(all, px, rim));
            c = Over(c, Cover(all + 3f, px, lip));
            c = Over(c, Cover(top + 3f, px, face));
            c = Over(c, Cover(RoundBox(p, new Vector2(0f, 38f), new Vector2(44f, 10f), 10f), px, band));
            return Over(c, Cover(ShapeShading.Circle(p, new Vector2(-40f, 44f), 4f), px, Gloss));
        });
    }

    // A slate copy of a golden picture, keeping its light and dark: an empty slot that still reads on
    // light panels and dark strips alike (the catalog's faint outline vanishes on the dark ones).
    private static Texture2D Greyed(Texture2D source, string name)
    {
        var copy = new Texture2D(source.Width, source.Height) { Name = name };
        float goldLight = Luminance(Gold);
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                var c = source.GetPixel(x, y);
                var slate = Shade(Slate, MathF.Min(Luminance(c) / goldLight, 1f));
                copy.SetPixel(x, y, new Color(slate.R, slate.G, slate.B, c.A));
            }
        }
        copy.Apply();
        return copy;
    }

    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // A capsule centred in its texture, in pixels.
    private static float Capsule(Vector2 p, float halfWidth, float radius) => RoundBox(p, Vector2.Zero, new Vector2(halfWidth, radius), radius);

    private static Sprite Sliced(string name, int width, int height, Vector4 border, Func<Vector2, float, Color> shade) =>
        Wrap(Paint(name, width, height, 1f, shade), name, border);

    private static Sprite Plain(string name, int size, Func<Vector2, float, Color> shade) =>
        Wrap(Paint(name, size, size, 1f, shade), name, Vector4.Zero);

    // Icons are painted in units where the picture spans -1 to 1.
    private static Sprite Icon(string name, Func<Vector2, float, Color> shade) =>
        Wrap(Paint(name, IconSize, IconSize, IconSize / 2f, shade), name, Vector4.Zero);

    private static Sprite Wrap(Texture2D texture, string name, Vector4 border)
    {
        texture.WrapMode = TextureWrapMode.Clamp;
        texture.FilterMode = FilterMode.Bilinear;
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), PixelsPerUnit, border);
        sprite.Name = name;
        return sprite;
    }

    private static Color Sticker(Func<Vector2, float> shape, Vector2 p, float px, Color fill, Color rim)
    {
        float d = shape(p);
        var c = Cover(shape(p + ShadowLift) - Outline, ShadowSoftness, Shadow);
        c = Over(c, Cover(d - Outline, px, White));
        c = Over(c, Cover(d, px, rim));
        return Over(c, Cover(d + RimWidth, px, fill));
    }

    // White signs go on coloured buttons; their shadow keeps them apart from a light face.
    private static Color WhiteSign(Func<Vector2, float> shape, Vector2 p, float px) =>
        Over(Cover(shape(p + ShadowLift), ShadowSoftness, Shadow), Cover(shape(p), px, White));

    private static float GiftBox(Vector2 p) => RoundBox(p, new Vector2(0f, -0.3f), new Vector2(0.54f, 0.42f), 0.08f);

    private static float GiftLid(Vector2 p) => RoundBox(p, new Vector2(0f, 0.2f), new Vector2(0.64f, 0.15f), 0.08f);

    private static float GiftBow(Vector2 p) =>
        MathF.Min(ShapeShading.Circle(p, new Vector2(-0.21f, 0.5f), 0.19f), ShapeShading.Circle(p, new Vector2(0.21f, 0.5f), 0.19f));

    private static float GiftShape(Vector2 p) => MathF.Min(MathF.Min(GiftBox(p), GiftLid(p)), GiftBow(p));

    private static Color PaintGift(Vector2 p, float px)
    {
        float box = GiftBox(p), lid = GiftLid(p), loops = GiftBow(p);
        float ribbon = MathF.Abs(p.X) - 0.12f;
        var c = Sticker(GiftShape, p, px, RedFill, RedRim);
        c = Over(c, Cover(MathF.Max(ribbon, box + RimWidth), px, Gold));
        c = Over(c, Cover(lid, px, RedRim));
        c = Over(c, Cover(lid + RimWidth, px, LidFill));
        c = Over(c, Cover(MathF.Max(ribbon, lid + RimWidth), px, Gold));
        c = Over(c, Cover(loops, px, GoldRim));
        c = Over(c, Cover(loops + RimWidth, px, Gold));
        c = Over(c, Cover(ShapeShading.Circle(p, new Vector2(0f, 0.4f), 0.11f), px, GoldRim));
        return Over(c, Cover(ShapeShading.Circle(p, new Vector2(0f, 0.4f), 0.07f), px, Gold));
    }

    private static Color PaintVideo(Vector2 p, float px)
    {
        var c = Sticker(VideoShape, p, px, OrangeFill, OrangeRim);
        return Over(c, Cover(Polygon(p, VideoPlay) - 0.05f, px, White));
    }

    private static float VideoShape(Vector2 p) =>
        MathF.Min(RoundBox(p, new Vector2(-0.22f, 0f), new Vector2(0.5f, 0.4f), 0.16f), Polygon(p, VideoLens) - 0.05f);

    private static float PlayShape(Vector2 p) => Polygon(p, PlayTriangle) - 0.08f;

    private static Color PaintGear(Vector2 p, float px)
    {
        var c = WhiteSign(GearShape, p, px);
        // A grey collar around the hole gives the cog some depth.
        float collar = MathF.Max(ShapeShading.Circle(p, Vector2.Zero, 0.3f), -ShapeShading.Circle(p, Vector2.Zero, 0.2f));
        return Over(c, Cover(collar, px, new Color(0.82f, 0.84f, 0.9f)));
    }

    private static float GearShape(Vector2 p)
    {
        const float step = 45f;
        float angle = MathF.Atan2(p.Y, p.X) / MathUtil.Deg2Rad;
        var q = Rotate(p, MathF.Round(angle / step) * step);
        float tooth = RoundBox(q, new Vector2(0.62f, 0f), new Vector2(0.17f, 0.13f), 0.05f);
        float body = MathF.Min(ShapeShading.Circle(p, Vector2.Zero, 0.54f), tooth);
        return MathF.Max(body, -ShapeShading.Circle(p, Vector2.Zero, 0.2f));
    }

    private static Color PaintClose(Vector2 p, float px)
    {
        var c = Sticker(q => ShapeShading.Circle(q, Vector2.Zero, 0.72f), p, px, RedFill, RedRim);
        float cross = MathF.Min(Segment(p, new Vector2(-0.27f, -0.27f), new Vector2(0.27f, 0.27f), 0.1f), Segment(p, new Vector2(-0.27f, 0.27f), new Vector2(0.27f, -0.27f), 0.1f));
        c = Over(c, Cover(cross, px, White));
        return Over(c, Cover(ShapeShading.Circle(p, new Vector2(-0.36f, 0.36f), 0.08f), px, Gloss));
    }

    private static Color PaintWheel(Vector2 p, float px)
    {
        var c = Sticker(q => ShapeShading.Circle(q, Vector2.Zero, 0.78f), p, px, WheelRim, Shade(WheelRim, 0.6f));
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X) / MathUtil.Deg2Rad + 360f;
        int segment = (int)(angle / 45f) % 8;
        float face = ShapeShading.Circle(p, Vector2.Zero, 0.62f);
        c = Over(c, Cover(face, px, WheelSegments[segment % WheelSegments.Length]));
        // White spokes on the segment edges hide the hard colour change.
        float offEdge = angle - MathF.Round(angle / 45f) * 45f;
        c = Over(c, Cover(MathF.Max(r * MathF.Abs(MathF.Sin(offEdge * MathUtil.Deg2Rad)) - 0.025f, face), px, White));
        // Bulbs round the rim, one per spoke.
        var bulb = Rotate(p, MathF.Round(angle / 45f) * 45f);
        c = Over(c, Cover(ShapeShading.Circle(bulb, new Vector2(0.7f, 0f), 0.045f), px, Gold));
        c = Over(c, Cover(ShapeShading.Circle(p, Vector2.Zero, 0.15f), px, GoldRim));
        c = Over(c, Cover(ShapeShading.Circle(p, Vector2.Zero, 0.11f), px, Gold));
        float pointer = Polygon(p, WheelPointer) - 0.03f;
        c = Over(c, Cover(pointer - 0.05f, px, White));
        c = Over(c, Cover(pointer, px, RedRim));
        return Over(c, Cover(pointer + 0.04f, px, RedFill));
    }

    private static Color PaintShop(Vector2 p, float px)
    {
        var c = Sticker(ShirtShape, p, px, BlueFill, BlueRim);
        // A yellow stripe across the chest.
        return Over(c, Cover(MathF.Max(ShirtShape(p) + RimWidth, MathF.Abs(p.Y + 0.18f) - 0.08f), px, Gold));
    }

    private static float ShirtShape(Vector2 p) =>
        MathF.Max(Polygon(p, Shirt) - 0.04f, -ShapeShading.Circle(p, new Vector2(0f, 0.66f), 0.22f));

    private static float StarShape(Vector2 p) => Polygon(p, StarOutline) - 0.05f;

    private static float CheckShape(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(-0.5f, 0.02f), new Vector2(-0.15f, -0.34f), 0.14f), Segment(p, new Vector2(-0.15f, -0.34f), new Vector2(0.54f, 0.4f), 0.14f));

    // An arrow going anticlockwise round from the top right, its head pointing back into the gap.
    private static float RetryShape(Vector2 p)
    {
        const float radius = 0.46f, from = 70f, span = 300f;
        float angle = MathF.Atan2(p.Y, p.X) / MathUtil.Deg2Rad;
        float along = ((angle - from) % 360f + 360f) % 360f;
        float end = (from + span) * MathUtil.Deg2Rad;
        var tip = new Vector2(MathF.Cos(end), MathF.Sin(end));
        float arc;
        if (along <= span) arc = MathF.Abs(p.Length() - radius);
        else
        {
            var start = new Vector2(MathF.Cos(from * MathUtil.Deg2Rad), MathF.Sin(from * MathUtil.Deg2Rad)) * radius;
            arc = MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, tip * radius));
        }
        var forward = new Vector2(-tip.Y, tip.X);
        var at = tip * radius;
        ReadOnlySpan<Vector2> head = [at + forward * 0.3f, at - forward * 0.04f + tip * 0.26f, at - forward * 0.04f - tip * 0.26f];
        return MathF.Min(arc - 0.12f, Polygon(p, head) - 0.03f);
    }

    private static float SkipShape(Vector2 p)
    {
        float d = float.PositiveInfinity;
        for (int i = 0; i < 2; i++)
        {
            float x = -0.23f + i * 0.44f;
            var tip = new Vector2(x + 0.2f, 0f);
            d = MathF.Min(d, MathF.Min(Segment(p, new Vector2(x - 0.18f, 0.42f), tip, 0.12f), Segment(p, new Vector2(x - 0.18f, -0.42f), tip, 0.12f)));
        }
        return d;
    }

    // A heart with its tip low in the picture: two round lobes meeting straight flanks.
    private static float HeartShape(Vector2 p)
    {
        const float scale = 1.25f;
        var q = (p - new Vector2(0f, -0.64f)) / scale;
        q.X = MathF.Abs(q.X);
        float d;
        if (q.X + q.Y > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float t = 0.5f * MathF.Max(q.X + q.Y, 0f);
            d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0f, 1f)), Vector2.DistanceSquared(q, new Vector2(t, t)))) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }
}
