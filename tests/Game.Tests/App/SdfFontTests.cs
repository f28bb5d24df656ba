using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// The font's atlas is drawn without a graphics context, so the window's start can draw it on the
/// thread pool while the window opens; only the upload needs the window.
/// </summary>
public sealed class SdfFontTests
{
    [Fact]
    public async Task The_atlas_is_drawn_on_a_worker_with_no_window_open()
    {
        var atlas = await Task.Run(() => SdfFont.Rasterise(SdfFont.BundledPath));

        Assert.Equal(atlas.Codepoints.Length, atlas.Glyphs.Length);
        Assert.Equal(0, atlas.Atlas.Length % atlas.Height);
        var a = atlas.Glyphs[Array.IndexOf(atlas.Codepoints, 'A')];
        Assert.True(a.Advance > 0f && a.Width > 0f && a.Height > 0f);
        // The letter's cell holds ink (inside the outline, above the middle value); a space's holds none.
        Assert.True(Deepest(atlas, a) > 200, $"the deepest texel of A is {Deepest(atlas, a)}");
        var space = atlas.Glyphs[Array.IndexOf(atlas.Codepoints, ' ')];
        Assert.True(space.Advance > 0f);
        Assert.True(Deepest(atlas, space) < 128, $"the deepest texel of the space is {Deepest(atlas, space)}");
    }

    private static byte Deepest(SdfFont.Rasterised atlas, SdfGlyph glyph)
    {
        int width = atlas.Atlas.Length / atlas.Height;
        int x0 = (int)MathF.Round(glyph.U0 * width), x1 = (int)MathF.Round(glyph.U1 * width);
        int y0 = (int)MathF.Round(glyph.V0 * atlas.Height), y1 = (int)MathF.Round(glyph.V1 * atlas.Height);
        byte deepest = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) deepest = Math.Max(deepest, atlas.Atlas[y * width + x]);
        }
        return deepest;
    }

    [Fact]
    public void A_missing_font_file_is_named_in_the_error()
    {
        var error = Assert.Throws<FileNotFoundException>(() => SdfFont.Rasterise("/nonexistent/Missing.otf"));
        Assert.Contains("/nonexistent/Missing.otf", error.Message);
    }
}
