/*
 * Inspects the sprites of the shared UiSprites set pixel by pixel. Sprites are fetched by property
 * name through Named, by colour through Button, or all together through Everything. Stretchable
 * ones go through AssertSlicesCleanly, which uses AssertClose to compare pixels along the
 * stretched middle, while icons and round shapes are checked for clear corners and solid areas.
 */
namespace Tavolinda.Game.Tests.Content;

/// <summary>The painted UI sprites: they build once, slice cleanly and the icons show something.</summary>
public sealed class UiSpritesTests
{
    private static readonly string[] IconNames =
        ["Coin", "Key", "KeyEmpty", "Gift", "Video", "Play", "Gear", "Close", "Wheel", "Shop", "Star", "Check", "Retry", "Skip", "Heart"];

    private static readonly string[] SlicedNames = ["Panel", "PanelDark", "Pill", "BarBack", "BarFill"];

    private static UiSprites Ui => UiSprites.Shared;

    public static TheoryData<string> Icons => new(IconNames);

    public static TheoryData<string> SlicedProperties => new(SlicedNames);

    public static TheoryData<UiButtonColor> ButtonColors => new(Enum.GetValues<UiButtonColor>());

    /// <summary>
    /// Finds the property by reflection, so the name arrays above must match UiSprites exactly. A
    /// renamed property still compiles and fails only when the test runs.
    /// </summary>
    private static Sprite Named(string property) =>
        (Sprite)typeof(UiSprites).GetProperty(property)!.GetValue(Ui)!;

    private static IEnumerable<Sprite> Everything()
    {
        // Sprite properties are discovered by type, so a new one is covered without editing this
        // test. Buttons come from a method and have to be added by colour.
        foreach (var p in typeof(UiSprites).GetProperties())
        {
            if (p.PropertyType == typeof(Sprite)) yield return (Sprite)p.GetValue(Ui)!;
        }
        foreach (var c in Enum.GetValues<UiButtonColor>()) yield return Ui.Button(c);
    }

    [Fact]
    public void The_shared_set_is_built_once_and_hands_out_the_same_sprites()
    {
        Assert.Same(UiSprites.Shared, UiSprites.Shared);
        Assert.Same(Ui.Panel, UiSprites.Shared.Panel);
        Assert.Same(Ui.Button(UiButtonColor.Red), UiSprites.Shared.Button(UiButtonColor.Red));
        Assert.NotSame(Ui.Button(UiButtonColor.Red), Ui.Button(UiButtonColor.Green));
        Assert.Throws<ArgumentOutOfRangeException>(() => Ui.Button((UiButtonColor)99));
    }

    [Fact]
    public void Every_sprite_is_a_whole_small_clamped_bilinear_texture_at_one_pixel_per_unit()
    {
        var sprites = Everything().ToList();
        // As many distinct textures as sprites means that no two share one, which agrees with the
        // check below that each sprite's rectangle covers its whole texture.
        Assert.Equal(sprites.Count, sprites.Select(s => s.Texture).Distinct().Count());
        foreach (var s in sprites)
        {
            Assert.InRange(s.Texture.Width, 4, 256);
            Assert.InRange(s.Texture.Height, 4, 256);
            Assert.Equal(new Vector2(s.Texture.Width, s.Texture.Height), s.Rect.Size);
            Assert.Equal(1f, s.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f), s.Pivot);
            Assert.Equal(TextureWrapMode.Clamp, s.Texture.WrapMode);
            Assert.Equal(FilterMode.Bilinear, s.Texture.FilterMode);
        }
        Assert.Equal(new Color32(255, 255, 255, 255), Ui.Solid.Texture.GetPixel32(1, 2));
    }

    [Theory]
    [MemberData(nameof(SlicedProperties))]
    public void Panels_pills_and_bars_stretch_without_seams(string property) => AssertSlicesCleanly(Named(property));

    [Theory]
    [MemberData(nameof(ButtonColors))]
    public void Buttons_stretch_without_seams(UiButtonColor color) => AssertSlicesCleanly(Ui.Button(color));

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_show_a_picture_on_a_clear_square(string property)
    {
        var t = Named(property).Texture;
        Assert.Equal(t.Width, t.Height);
        Assert.False(Named(property).HasBorder);
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
        {
            Assert.Equal(0, t.GetPixel32(x, y).A);
        }
        // Counts fully opaque pixels only, so soft edges do not help. A 64 by 64 icon needs more
        // than 409 of them.
        int opaque = t.GetPixels32().Count(c => c.A == 255);
        Assert.True(opaque > t.Width * t.Height / 10, $"{property} has only {opaque} opaque pixels.");
    }

    [Fact]
    public void Round_shapes_are_white_in_the_middle_and_clear_outside()
    {
        foreach (var s in new[] { Ui.Circle, Ui.Glow })
        {
            var t = s.Texture;
            Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(t.Width / 2, t.Height / 2));
            Assert.Equal(0, t.GetPixel32(0, 0).A);
        }
        // The ring is hollow: clear in the middle, solid white round it.
        var ring = Ui.Ring.Texture;
        Assert.Equal(0, ring.GetPixel32(ring.Width / 2, ring.Height / 2).A);
        // The point 110 pixels right of the centre must fall within the solid band. The offset is
        // fixed, so it has to be revised if the ring's size or thickness changes.
        Assert.Equal(new Color32(255, 255, 255, 255), ring.GetPixel32(ring.Width / 2 + 110, ring.Height / 2));
        Assert.Equal(0, ring.GetPixel32(0, 0).A);
    }

    // The border lies inside the sprite and leaves a middle; every row through the middle column
    // and every column through the middle row holds one colour, so stretching shows no seam.
    private static void AssertSlicesCleanly(Sprite s)
    {
        var t = s.Texture;
        var b = s.Border;
        Assert.True(s.HasBorder);
        // The border's X and Y are insets from the left and bottom, Z and W from the right and
        // top. With a width of 64 and Z of 20, right is 44, the first column past the middle.
        int left = (int)b.X, bottom = (int)b.Y, right = t.Width - (int)b.Z, top = t.Height - (int)b.W;
        // Demands a border of at least one pixel and a middle of at least one pixel; the next line
        // does the same vertically.
        Assert.InRange(left, 1, right - 1);
        Assert.InRange(bottom, 1, top - 1);
        // All rows are checked, border rows included, because the top and bottom edges are
        // stretched sideways too. The second loop does the same for columns.
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = left; x < right; x++) AssertClose(t.GetPixel32(left, y), t.GetPixel32(x, y), s, x, y);
        }
        for (int x = 0; x < t.Width; x++)
        {
            for (int y = bottom; y < top; y++) AssertClose(t.GetPixel32(x, bottom), t.GetPixel32(x, y), s, x, y);
        }
        // Something solid to stretch, with clear corners round it.
        Assert.True(t.GetPixel32(t.Width / 2, (bottom + top) / 2).A > 150);
        Assert.Equal(0, t.GetPixel32(0, t.Height - 1).A);
    }

    private static void AssertClose(Color32 expected, Color32 actual, Sprite s, int x, int y)
    {
        // Takes the largest difference over the four channels. A gap of 2 out of 255 passes, which
        // tolerates small rounding differences: red 255 against 253 is accepted, 255 against 252
        // is not.
        int worst = Math.Max(Math.Max(Math.Abs(expected.R - actual.R), Math.Abs(expected.G - actual.G)), Math.Max(Math.Abs(expected.B - actual.B), Math.Abs(expected.A - actual.A)));
        Assert.True(worst <= 2, $"{s.Name} changes along its stretched middle at ({x}, {y}): {expected} vs {actual}.");
    }
}
