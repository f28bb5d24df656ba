using Raylib_cs;

namespace Tavolinda.App;

/// <summary>
/// The game's font as a signed distance field: each glyph is rasterised large, turned into distances
/// to its outline and stored small in one atlas, so a shader can cut a sharp edge (and an outline, at a
/// second distance) at any size. Lengths it reports are in ems: the line's height at size 1.
/// </summary>
public sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Atlas pixels per em.</summary>
    public const int BaseSize = 64;

    /// <summary>Distances kept each side of the outline, in atlas pixels; bounds outlines and soft shadows.</summary>
    public const int Spread = 10;

    /// <summary>Rasterisation detail per atlas pixel; the distances are exact to about half of one such step.</summary>
    private const int Oversample = 4;

    private const int AtlasWidth = 1024;
    private const int Padding = Spread + 1;
    private const char Fallback = '?';

    // Latin-1, and the typographic marks the texts use.
    private static readonly int[] Extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    private readonly SdfGlyph[] latin = new SdfGlyph[256];
    private readonly bool[] known = new bool[256];
    private readonly SdfGlyph[] extraGlyphs = new SdfGlyph[Extra.Length];
    private bool disposed;

    private SdfFont(uint textureId) => TextureId = textureId;

    /// <summary>The GL name of the single-channel atlas; 0.5 is the outline, 1 deep inside.</summary>
    public uint TextureId { get; }

    /// <summary>The font that ships beside the game.</summary>
    public static string BundledPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "CherryBomb-Regular.otf");

    /// <summary>Loads a TrueType or OpenType file; needs the GL context. Throws when the file is missing or unreadable.</summary>
    public static SdfFont Load(string path) => Upload(Rasterise(path));

    /// <summary>
    /// The part of <see cref="Load"/> that needs no GL context (reading the file and drawing the atlas),
    /// so that it can run on another thread while the window opens. Throws as <see cref="Load"/> does.
    /// </summary>
    internal static Rasterised Rasterise(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}", path);
        byte[] file = File.ReadAllBytes(path);
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(Extra);
        int count = codepoints.Count;
        int hiSize = BaseSize * Oversample;

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints.ToArray())
        {
            glyphs = Raylib.LoadFontData(data, file.Length, hiSize, cps, count, FontType.Default);
        }
        if (glyphs == null) throw new InvalidDataException($"The font {path} could not be read.");
        try
        {
            var cells = new Cell[count];
            int largest = 0;
            for (int i = 0; i < count; i++) largest = Math.Max(largest, Math.Max(glyphs[i].Image.Width, glyphs[i].Image.Height));
            int side = ((largest + Oversample - 1) / Oversample + 2 * Padding) * Oversample;
            // One scratch set per worker: large arrays per glyph would keep the collector busy.
            Parallel.For(0, count, () => new Scratch(side), (i, _, scratch) =>
            {
                cells[i] = BuildCell(glyphs[i], scratch);
                return scratch;
            }, _ => { });
            return Pack(codepoints, cells, glyphs);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    /// <summary>The glyph for <paramref name="c"/>, or the question mark's when the font lacks it.</summary>
    public ref readonly SdfGlyph Glyph(char c)
    {
        if (c < 256)
        {
            if (known[c]) return ref latin[c];
        }
        else
        {
            for (int i = 0; i < Extra.Length; i++)
            {
                if (Extra[i] == c) return ref extraGlyphs[i];
            }
        }
        return ref latin[Fallback];
    }

    /// <summary>Width in ems of <paramref name="text"/>[<paramref name="start"/>..<paramref name="end"/>), by the glyphs' advances.</summary>
    public float Measure(string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++) width += Glyph(text[i]).Advance;
        return width;
    }

    public float Measure(string text) => Measure(text, 0, text.Length);

    // A glyph's distances, downsampled to atlas pixels and coded 0..255 with the outline at the middle.
    private static Cell BuildCell(GlyphInfo glyph, Scratch scratch)
    {
        int gw = glyph.Image.Width, gh = glyph.Image.Height;
        bool empty = gw <= 0 || gh <= 0 || glyph.Image.Data == null;
        int cw = (empty ? 0 : (gw + Oversample - 1) / Oversample) + 2 * Padding;
        int ch = (empty ? 0 : (gh + Oversample - 1) / Oversample) + 2 * Padding;
        var cell = new Cell { Width = cw, Height = ch, Pixels = new byte[cw * ch], Empty = empty };
        if (empty) return cell;
        int hw = cw * Oversample, hh = ch * Oversample, offset = Padding * Oversample;
        var inside = scratch.Inside;
        Array.Clear(inside, 0, hw * hh);
        byte* coverage = (byte*)glyph.Image.Data;
        for (int y = 0; y < gh; y++)
        {
            for (int x = 0; x < gw; x++) inside[(y + offset) * hw + x + offset] = coverage[y * gw + x] >= 128;
        }
        var distance = scratch.Distance;
        scratch.Field.Signed(inside, hw, hh, distance, scratch.Other);
        const float perStep = 1f / (Oversample * Oversample * Oversample);
        for (int y = 0; y < ch; y++)
        {
            for (int x = 0; x < cw; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < Oversample; sy++)
                {
                    int row = (y * Oversample + sy) * hw + x * Oversample;
                    for (int sx = 0; sx < Oversample; sx++) sum += distance[row + sx];
                }
                // Mean of the fine distances, in atlas pixels.
                float d = sum * perStep;
                cell.Pixels[y * cw + x] = (byte)Math.Clamp(MathF.Round(127.5f + d * (127.5f / Spread)), 0f, 255f);
            }
        }
        return cell;
    }

    // Shelves of cells sorted tallest first; one texel apart so filtering never reads a neighbour.
    private static Rasterised Pack(List<int> codepoints, Cell[] cells, GlyphInfo* glyphs)
    {
        var order = new int[cells.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => cells[b].Height.CompareTo(cells[a].Height));
        int x = 1, y = 1, shelf = 0;
        foreach (int i in order)
        {
            if (cells[i].Empty) continue;
            if (x + cells[i].Width + 1 > AtlasWidth)
            {
                x = 1;
                y += shelf + 1;
                shelf = 0;
            }
            cells[i].X = x;
            cells[i].Y = y;
            x += cells[i].Width + 1;
            shelf = Math.Max(shelf, cells[i].Height);
        }
        int height = (y + shelf + 1 + 3) & ~3;
        var atlas = new byte[AtlasWidth * height];
        foreach (var cell in cells)
        {
            if (cell.Empty) continue;
            for (int row = 0; row < cell.Height; row++)
            {
                Array.Copy(cell.Pixels, row * cell.Width, atlas, (cell.Y + row) * AtlasWidth + cell.X, cell.Width);
            }
        }
        var placed = new SdfGlyph[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var g = glyphs[i];
            var c = cells[i];
            // Raylib gives offsets at the fine size, the top measured from the line's top.
            float em = BaseSize * Oversample;
            float advance = (g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width) / em;
            placed[i] = new SdfGlyph(
                advance,
                g.OffsetX / em - (float)Padding / BaseSize,
                g.OffsetY / em - (float)Padding / BaseSize,
                c.Empty ? 0f : (float)c.Width / BaseSize,
                c.Empty ? 0f : (float)c.Height / BaseSize,
                (float)c.X / AtlasWidth, (float)c.Y / height,
                (float)(c.X + c.Width) / AtlasWidth, (float)(c.Y + c.Height) / height);
        }
        return new Rasterised(atlas, height, [.. codepoints], placed);
    }

    /// <summary>The part of <see cref="Load"/> that needs the GL context: sends the atlas to the GPU.</summary>
    internal static SdfFont Upload(Rasterised rasterised)
    {
        uint id;
        fixed (byte* pixels = rasterised.Atlas)
        {
            id = Rlgl.LoadTexture(pixels, AtlasWidth, rasterised.Height, PixelFormat.UncompressedGrayscale, 1);
        }
        if (id == 0) throw new InvalidOperationException("The font atlas could not be sent to the GPU.");
        var texture = new Raylib_cs.Texture2D { Id = id, Width = AtlasWidth, Height = rasterised.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);

        var font = new SdfFont(id);
        for (int i = 0; i < rasterised.Codepoints.Length; i++)
        {
            int cp = rasterised.Codepoints[i];
            if (cp < 256)
            {
                font.latin[cp] = rasterised.Glyphs[i];
                font.known[cp] = true;
            }
            else
            {
                font.extraGlyphs[Array.IndexOf(Extra, cp)] = rasterised.Glyphs[i];
            }
        }
        return font;
    }

    /// <summary>A drawn atlas, not yet on the GPU, and where each codepoint's glyph lies in it.</summary>
    internal sealed record Rasterised(byte[] Atlas, int Height, int[] Codepoints, SdfGlyph[] Glyphs);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadTexture(TextureId);
    }

    private sealed class Scratch(int side)
    {
        public readonly bool[] Inside = new bool[side * side];
        public readonly float[] Distance = new float[side * side];
        public readonly float[] Other = new float[side * side];
        public readonly DistanceField Field = new(side);
    }

    private sealed class Cell
    {
        public int Width, Height, X, Y;
        public byte[] Pixels = [];
        public bool Empty;
    }
}
