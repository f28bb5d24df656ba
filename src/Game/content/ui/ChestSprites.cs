/*
 * Paints the two chest pictures in code, once, on the first read of Shared. Body, Lid and OpenLid
 * give a point's distance to a shape, negative inside; the two paint methods turn those distances
 * into colour layers, stacked from the shadow up. Bands is shared by both pictures, and Wrap makes
 * each finished texture a sprite.
 */
using static ShapeShading;

/// <summary>
/// The key chest's pictures in the screens' toy style: a closed wooden chest with golden bands and a
/// lock, and the same chest opened and empty, left in the slot once its prize is out.
/// </summary>
public sealed class ChestSprites
{
    public const int Size = 160;

    /// <summary>
    /// Being lazy matters here: static fields are set in the order written, so creating the
    /// instance right away would paint before the colours below have their values.
    /// </summary>
    private static readonly Lazy<ChestSprites> Instance = new(() => new ChestSprites());

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Shadow = new(0.08f, 0.06f, 0.2f, 0.35f);
    private static readonly Color Wood = new(0.86f, 0.46f, 0.2f);
    private static readonly Color WoodLight = new(0.96f, 0.6f, 0.3f);
    private static readonly Color WoodDark = new(0.5f, 0.22f, 0.08f);
    private static readonly Color Inside = new(0.32f, 0.12f, 0.06f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color GoldRim = new(0.86f, 0.46f, 0.04f);
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.7f);

    private ChestSprites()
    {
        Closed = Wrap(Paint("Chest Closed", Size, Size, Size / 2f, PaintClosed), "Chest Closed");
        Open = Wrap(Paint("Chest Open", Size, Size, Size / 2f, PaintOpen), "Chest Open");
    }

    public static ChestSprites Shared => Instance.Value;

    public Sprite Closed { get; }

    public Sprite Open { get; }

    private static float Body(Vector2 p) => RoundBox(p, new Vector2(0f, -0.3f), new Vector2(0.72f, 0.4f), 0.1f);

    /// <summary>
    /// Reaches from y = 0.02 to 0.54 and so overlaps the body, whose top is at 0.1; the seam is
    /// painted over that overlap.
    /// </summary>
    private static float Lid(Vector2 p) => RoundBox(p, new Vector2(0f, 0.28f), new Vector2(0.76f, 0.26f), 0.22f);

    /// <summary>
    /// Its lower edge is at 0.3, which leaves a gap of 0.2 above the body.
    /// </summary>
    private static float OpenLid(Vector2 p) => RoundBox(p, new Vector2(0f, 0.5f), new Vector2(0.7f, 0.2f), 0.16f);

    private static Color PaintClosed(Vector2 p, float px)
    {
        float body = Body(p), lid = Lid(p);
        // The smaller distance joins both shapes into one outline.
        float all = MathF.Min(body, lid);
        // Adding 0.06 to y samples higher up, which moves the shadow down by that much. The 0.08
        // widens it, and 0.1 in place of px blurs its edge.
        var c = Cover(MathF.Min(Body(p + new Vector2(0f, 0.06f)), Lid(p + new Vector2(0f, 0.06f))) - 0.08f, 0.1f, Shadow);
        // A white border reaching 0.07 beyond the outline. The dark wood then fills the whole
        // outline, and the lighter fills stop 0.05 short of it, leaving a dark rim.
        c = Over(c, Cover(all - 0.07f, px, White));
        c = Over(c, Cover(all, px, WoodDark));
        c = Over(c, Cover(body + 0.05f, px, Wood));
        c = Over(c, Cover(lid + 0.05f, px, WoodLight));
        // The seam between lid and body.
        c = Over(c, Cover(MathF.Max(MathF.Abs(p.Y - 0.06f) - 0.035f, all + 0.05f), px, WoodDark));
        c = Over(c, Bands(p, px, all));
        // The lock.
        c = Over(c, Cover(RoundBox(p, new Vector2(0f, -0.06f), new Vector2(0.17f, 0.2f), 0.06f), px, GoldRim));
        c = Over(c, Cover(RoundBox(p, new Vector2(0f, -0.06f), new Vector2(0.12f, 0.15f), 0.04f), px, Gold));
        c = Over(c, Cover(Circle(p, new Vector2(0f, -0.02f), 0.045f), px, WoodDark));
        c = Over(c, Cover(RoundBox(p, new Vector2(0f, -0.12f), new Vector2(0.02f, 0.06f), 0.02f), px, WoodDark));
        return Over(c, Cover(Circle(p, new Vector2(-0.5f, 0.4f), 0.06f), px, Gloss));
    }

    private static Color PaintOpen(Vector2 p, float px)
    {
        float body = Body(p), lid = OpenLid(p);
        float all = MathF.Min(body, lid);
        var c = Cover(MathF.Min(Body(p + new Vector2(0f, 0.06f)), OpenLid(p + new Vector2(0f, 0.06f))) - 0.08f, 0.1f, Shadow);
        c = Over(c, Cover(all - 0.07f, px, White));
        c = Over(c, Cover(all, px, WoodDark));
        c = Over(c, Cover(lid + 0.05f, px, Inside));
        c = Over(c, Cover(body + 0.05f, px, Wood));
        // The dark mouth of the open chest along the top of the body.
        c = Over(c, Cover(RoundBox(p, new Vector2(0f, 0.04f), new Vector2(0.64f, 0.07f), 0.05f), px, Inside));
        // Painted last, so the bands also cross the dark mouth; in the gap under the lid they
        // break off.
        return Over(c, Bands(p, px, all));
    }

    // Two golden bands down the chest.
    private static Color Bands(Vector2 p, float px, float shape)
    {
        // Taking the absolute value of x mirrors one band to both sides: each covers 0.39 to 0.53
        // from the middle.
        float bands = MathF.Abs(MathF.Abs(p.X) - 0.46f) - 0.07f;
        // The larger distance keeps only what lies in both the band and the inset shape. The gold
        // is 0.025 narrower on each side, so the rim colour shows along it.
        return Over(Cover(MathF.Max(bands, shape + 0.05f), px, GoldRim), Cover(MathF.Max(bands + 0.025f, shape + 0.05f), px, Gold));
    }

    private static Sprite Wrap(Texture2D texture, string name)
    {
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), UiSprites.PixelsPerUnit, Vector4.Zero);
        sprite.Name = name;
        return sprite;
    }
}
