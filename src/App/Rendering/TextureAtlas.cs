using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Small point-sampled, edge-clamped textures (the skin palettes) copied side by side into one, so
/// that everything drawn with any of them shares chunks and draw calls. A texture's texture
/// coordinates are clamped to the centres of its edge texels, which samples exactly as clamping its
/// own edges would, and moved into its cell. Copies follow their source's changes.
/// </summary>
internal sealed class TextureAtlas
{
    /// <summary>Textures up to this many texels on a side go into the atlas.</summary>
    public const int Cell = 16;

    /// <summary>Cells per side of the atlas.</summary>
    public const int Cells = 16;

    private const int Side = Cell * Cells;

    private readonly Dictionary<Texture2D, Slot> slots = [];
    private readonly List<Slot> order = [];

    public TextureAtlas()
    {
        Texture = new Texture2D(Side, Side) { Name = "Scene Atlas", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
    }

    /// <summary>The shared texture everything in the atlas is drawn with.</summary>
    public Texture2D Texture { get; }

    /// <summary>
    /// Where <paramref name="source"/> lies in the atlas (scale in x and y, offset in z and w, applied to its
    /// texture coordinates after clamping them to <paramref name="clamp"/>: min in x and y, max in z and w);
    /// false for a texture that does not go in, or when the atlas is full.
    /// </summary>
    public bool TryMap(Texture2D? source, out Vector4 rect, out Vector4 clamp)
    {
        rect = default;
        clamp = default;
        if (source is null || source.Width > Cell || source.Height > Cell
            || source.FilterMode != FilterMode.Point || source.WrapMode != TextureWrapMode.Clamp) return false;
        if (!slots.TryGetValue(source, out var slot))
        {
            if (order.Count == Cells * Cells) return false;
            int i = order.Count;
            slot = new Slot(source, i % Cells * Cell, i / Cells * Cell);
            slots.Add(source, slot);
            order.Add(slot);
            Copy(slot);
        }
        float w = source.Width, h = source.Height;
        rect = new Vector4(w / Side, h / Side, (float)slot.X / Side, (float)slot.Y / Side);
        clamp = new Vector4(0.5f / w, 0.5f / h, 1f - 0.5f / w, 1f - 0.5f / h);
        return true;
    }

    /// <summary>Copies again every source whose pixels changed since they were copied.</summary>
    public void Refresh()
    {
        foreach (var slot in order)
        {
            if (slot.Version != slot.Source.Version) Copy(slot);
        }
    }

    private void Copy(Slot slot)
    {
        var source = slot.Source;
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++) Texture.SetPixel32(slot.X + x, slot.Y + y, source.GetPixel32(x, y));
        }
        slot.Version = source.Version;
        Texture.Apply();
    }

    private sealed class Slot(Texture2D source, int x, int y)
    {
        public readonly Texture2D Source = source;
        public readonly int X = x, Y = y;
        public long Version;
    }
}
