/// <summary>
/// Gathers placed shapes into one mesh: either tinted (vertex colours, for the toy material) or
/// pinned to a palette cell (for the skin material). Models are built from a few of these so that
/// a whole cart or pet body draws as one renderer.
/// </summary>
internal sealed class PartList
{
    /// <summary>Palette textures are <see cref="PaletteSize"/> cells square.</summary>
    public const int PaletteSize = 4;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Mesh, SkinCell), Mesh> Pinned = [];

    private readonly List<CombineInstance> parts = [];

    /// <summary>A tinted part: <paramref name="size"/> scales the unit shape, <paramref name="euler"/> turns it (degrees).</summary>
    public PartList Add(Mesh mesh, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        parts.Add(CombineInstance.Place(mesh, position, MathUtil.Euler(euler), size, color));
        return this;
    }

    /// <summary>A part coloured by a palette cell of the skin texture.</summary>
    public PartList Add(Mesh mesh, Vector3 position, Vector3 size, SkinCell cell, Vector3 euler = default)
    {
        parts.Add(CombineInstance.Place(Pin(mesh, cell), position, MathUtil.Euler(euler), size));
        return this;
    }

    public Mesh Build(string name) => Mesh.Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts), name);

    /// <summary>The texture coordinate of a cell's centre, where sampling gives exactly its colour.</summary>
    public static Vector2 CellUv(SkinCell cell)
    {
        int i = (int)cell;
        return new Vector2((i % PaletteSize + 0.5f) / PaletteSize, (i / PaletteSize + 0.5f) / PaletteSize);
    }

    /// <summary>A copy of a shape (and of its simpler stand-ins) whose every texture coordinate is the cell's centre.</summary>
    private static Mesh Pin(Mesh mesh, SkinCell cell)
    {
        lock (Gate)
        {
            if (Pinned.TryGetValue((mesh, cell), out var pinned)) return pinned;
            var uv = new Vector2[mesh.VertexCount];
            Array.Fill(uv, CellUv(cell));
            pinned = new Mesh($"{mesh.Name} {cell}")
            {
                Vertices = (Vector3[])mesh.Vertices.Clone(),
                Normals = (Vector3[])mesh.Normals.Clone(),
                Uv = uv,
            };
            pinned.Triangles = (int[])mesh.Triangles.Clone();
            if (mesh.Lod is { } lod) pinned.Lod = Pin(lod, cell);
            Pinned.Add((mesh, cell), pinned);
            return pinned;
        }
    }
}
